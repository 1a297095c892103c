namespace Deskwork.Engine;

/// <summary>
/// The last state of the network seen by a background check. Off until <see cref="Start"/> is given a probe;
/// while off the state is <see cref="NetworkState.Unknown"/> (nothing is known, so the game should neither
/// announce a loss nor a gain). The check runs off the main thread; a new state reaches <see cref="State"/> and
/// <see cref="Changed"/> on the main thread, at the start of a frame. Call <see cref="Start"/> and
/// <see cref="Stop"/> from the main thread.
/// </summary>
public static class NetworkReachability
{
    private static volatile NetworkState _state;
    private static CancellationTokenSource? _loop;
    private static int _generation;

    static NetworkReachability() => StaticReset.Register(Reset);

    /// <summary>Raised on the main thread with the new state each time it changes.</summary>
    public static event Action<NetworkState>? Changed;

    public static NetworkState State => _state;

    public static bool IsReachable => _state == NetworkState.Reachable;

    public static bool IsRunning => _loop != null;

    /// <summary>The probe in use, or null while off.</summary>
    public static ReachabilityProbe? Probe { get; private set; }

    /// <summary>Starts checking with <paramref name="probe"/> (replacing a running check); the first check runs at once.</summary>
    public static void Start(ReachabilityProbe probe)
    {
        ArgumentNullException.ThrowIfNull(probe);
        Stop();
        var generation = Interlocked.Increment(ref _generation);
        var loop = new CancellationTokenSource();
        _loop = loop;
        Probe = probe;
        Log.Line($"Network reachability: checking with {probe} every {probe.Interval.TotalSeconds:0.###} s.");
        _ = Task.Run(() => RunAsync(probe, generation, loop.Token));
    }

    /// <summary>Stops checking; the state goes back to <see cref="NetworkState.Unknown"/>.</summary>
    public static void Stop()
    {
        Interlocked.Increment(ref _generation);
        var loop = _loop;
        _loop = null;
        Probe = null;
        loop?.Cancel();
        Apply(Volatile.Read(ref _generation), NetworkState.Unknown);
    }

    /// <summary>Stops any check and holds <paramref name="state"/> from now on (a host that knows, or a test).</summary>
    public static void SetState(NetworkState state)
    {
        Stop();
        Apply(Volatile.Read(ref _generation), state);
    }

    private static async Task RunAsync(ReachabilityProbe probe, int generation, CancellationToken stop)
    {
        NetworkState? last = null;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var seen = await probe.CheckAsync(stop).ConfigureAwait(false);
                if (seen != last)
                {
                    last = seen;
                    MainThread.Post(() => Apply(generation, seen));
                }

                await Task.Delay(probe.Interval, stop).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }

    private static void Apply(int generation, NetworkState state)
    {
        if (generation != Volatile.Read(ref _generation) || state == _state)
        {
            return;
        }

        _state = state;
        if (state != NetworkState.Unknown)
        {
            Log.Line($"Network reachability: {(state == NetworkState.Reachable ? "reachable" : "not reachable")}.");
        }

        Changed?.Invoke(state);
    }

    private static void Reset()
    {
        Changed = null;
        Stop();
        _state = NetworkState.Unknown;
    }
}
