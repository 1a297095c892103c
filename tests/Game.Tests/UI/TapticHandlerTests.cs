using Deskwork.Engine;

namespace Deskwork.Game.Tests.UI;

public sealed class TapticHandlerTests : GameWorld
{
    private readonly List<HapticTypes> _played = [];
    private readonly TapticHandler _handler;

    public TapticHandlerTests()
    {
        TapticHandler.Device = new Recorder(_played);
        _handler = Host.Add<TapticHandler>("Haptics");
    }

    [Fact]
    public void Effects_are_played_by_name_and_an_unknown_name_is_logged_not_played()
    {
        foreach (var name in (string[])["Warning", "Failure", "Success", "Light", "Medium", "Heavy", "Default", "Vibrate", "Selection", "5"])
        {
            _handler.TriggerTaptic(name);
        }

        _handler.TriggerTaptic("Buzz");
        _handler.TriggerTaptic("42");

        Assert.Equal([.. Enumerable.Range(0, 9).Select(i => (HapticTypes)i), HapticTypes.Heavy], _played);
        Assert.Equal(2, Lines.Count(l => l.StartsWith("ERROR TapticHandler: there is no haptic effect", StringComparison.Ordinal)));
    }

    [Fact]
    public void Switching_off_silences_every_effect_and_switching_on_plays_a_selection()
    {
        _handler.ChangeState(false);
        _handler.TriggerTaptic("Heavy");
        Assert.Empty(_played);

        _handler.ChangeState(true);
        _handler.TriggerTaptic("Light");
        Assert.Equal([HapticTypes.Selection, HapticTypes.Light], _played);
    }

    [Fact]
    public void Without_a_device_nothing_is_played_and_nothing_fails()
    {
        TapticHandler.Device = null;
        _handler.TriggerTaptic("Success");
        Assert.DoesNotContain(Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    private sealed class Recorder(List<HapticTypes> played) : IHaptics
    {
        public void Play(HapticTypes type) => played.Add(type);
    }
}
