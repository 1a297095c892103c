using System.Collections;
using Deskwork.Engine;

namespace Quillfen.Assets.NTPTime;

/// <summary>
/// The trusted clock. <see cref="Now"/> is the device's local time until a time server answered once; from
/// then on it is the server's time plus the time passed on the monotonic counter since the answer arrived, so
/// turning the device clock (or its time zone) does not move it. Until then a routine makes an attempt every
/// <see cref="_requestTimeout"/> seconds of real time while the network is not known to be down; each attempt
/// runs one exchange on a worker thread that only hands its answer back. The server is the setting
/// <see cref="ServiceSettings.NtpServer"/>: none configured, none asked.
/// </summary>
public sealed partial class NTPDateTime : SceneSingleton<NTPDateTime>
{
    // A kiss-o'-death asking us to slow down doubles the wait between attempts up to this.
    private const float MaxBackOffSeconds = 900f;

    private const double LookupGraceSeconds = 1.0;

    private string _ntpServer = string.Empty;
    private int _ntpPort = 123;
    private int _requestTimeout = 3;

    /// <summary>The server's time when the answer arrived, as local time.</summary>
    private DateTime _ntpDate;

    /// <summary>The wall clock's monotonic counter when the answer arrived.</summary>
    private long _responseReceivedTime;

    /// <summary>The accepted answer.</summary>
    private byte[] _receivedNtpData = [];

    private SntpSocket? _socket;
    private RoutineHandle? _syncRoutine;
    private float _retryDelay;
    private bool _refused;

    public bool DateSynchronized { get; private set; }

    /// <summary>The current local time: the server's while synchronised, else the device's.</summary>
    public DateTime Now => DateSynchronized ? _ntpDate + WallClock.ElapsedSince(_responseReceivedTime) : WallClock.LocalNow;

    /// <summary>Forgets the server's time and asks again.</summary>
    public void Synchronize()
    {
        DateSynchronized = false;
        _refused = false;
        StopSync();
        if (IsActiveAndEnabled)
        {
            _syncRoutine = StartRoutine(SyncRoutine());
        }
    }

    protected override void OnEnable()
    {
        if (!DateSynchronized)
        {
            _syncRoutine = StartRoutine(SyncRoutine());
        }
    }

    protected override void OnDisable() => StopSync();

    protected override void OnDestroy() => StopSync();

    protected override void OnApplicationQuit() => StopSync();

    private IEnumerator SyncRoutine()
    {
        var settings = ServiceSettings.Current;
        _ntpServer = settings.GetString(ServiceSettings.NtpServer).Trim();
        _ntpPort = settings.GetInt(ServiceSettings.NtpPort);
        _requestTimeout = Math.Clamp(settings.GetInt(ServiceSettings.NtpRequestTimeoutSeconds), 1, 60);
        _retryDelay = _requestTimeout;
        if (_ntpServer.Length == 0)
        {
            Log.Line("No time server is configured; the trusted clock is the device clock.");
            yield break;
        }

        if (_ntpPort is < 1 or > 65535)
        {
            Log.Error($"The time server port {_ntpPort} is not a UDP port; the trusted clock is the device clock.");
            yield break;
        }

        // Paced by the real clock, as the socket's time-out is: frames may run faster or slower than it.
        while (!DateSynchronized && !_refused)
        {
            var started = Time.RealtimeSinceStartup;
            if (NetworkReachability.State != NetworkState.NotReachable)
            {
                var socket = StartAttempt();

                // The receive time-out ends every exchange; a name lookup that hangs past it is left behind.
                var giveUp = started + _requestTimeout + LookupGraceSeconds;
                yield return Wait.Until(() => socket.Answer != null || Time.RealtimeSinceStartup >= giveUp);
                Take(socket.Answer);
            }

            var next = started + _retryDelay;
            if (!DateSynchronized && !_refused)
            {
                yield return Wait.Until(() => Time.RealtimeSinceStartup >= next);
            }
        }

        CloseSocket();
    }

    /// <summary>Closes the previous attempt and starts a new one on its own worker thread.</summary>
    private SntpSocket StartAttempt()
    {
        CloseSocket();
        var socket = new SntpSocket(_ntpServer, _ntpPort, TimeSpan.FromSeconds(_requestTimeout));
        _socket = socket;
        new Thread(() => socket.Exchange()) { IsBackground = true, Name = "NTP request" }.Start();
        Log.Line("NTP request started.");
        return socket;
    }

    private void StopSync()
    {
        StopRoutine(_syncRoutine);
        _syncRoutine = null;
        CloseSocket();
    }

    /// <summary>Closing the socket ends a blocked receive; the worker then ends by itself, never aborted.</summary>
    private void CloseSocket()
    {
        _socket?.Close();
        _socket = null;
    }
}
