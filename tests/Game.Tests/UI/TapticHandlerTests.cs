/*
 * Fires haptic effects through TapticHandler and compares what the fake platform recorded, turned
 * back into enum values, with the expected list; rejected names are looked for in the log.
 */
namespace Deskwork.Game.Tests.UI;

/// <summary>Haptic effects reach the platform's haptics by name while switched on.</summary>
public sealed class TapticHandlerTests : GameWorld
{
    private readonly TapticHandler _handler;

    public TapticHandlerTests() => _handler = Host.Add<TapticHandler>("Haptics");

    private List<HapticTypes> Played => [.. Platform.Haptics.Select(Enum.Parse<HapticTypes>)];

    [Fact]
    public void Effects_are_played_by_name_and_an_unknown_name_is_logged_not_played()
    {
        foreach (var name in (string[])["Warning", "Failure", "Success", "Light", "Medium", "Heavy", "Default", "Vibrate", "Selection", "5"])
        {
            _handler.TriggerTaptic(name);
        }

        _handler.TriggerTaptic("Buzz");
        _handler.TriggerTaptic("42");

        // The first nine names stand in enum order, 0 to 8. The text "5" is accepted as a number
        // and gives Heavy again, while "Buzz" and "42" add nothing but an error line each.
        Assert.Equal([.. Enumerable.Range(0, 9).Select(i => (HapticTypes)i), HapticTypes.Heavy], Played);
        Assert.Equal(2, Lines.Count(l => l.StartsWith("ERROR TapticHandler: there is no haptic effect", StringComparison.Ordinal)));
    }

    [Fact]
    public void Switching_off_silences_every_effect_and_switching_on_plays_a_selection()
    {
        _handler.ChangeState(false);
        _handler.TriggerTaptic("Heavy");
        Assert.Empty(Played);

        _handler.ChangeState(true);
        _handler.TriggerTaptic("Light");
        // Selection comes from ChangeState(true) itself, before the requested Light.
        Assert.Equal([HapticTypes.Selection, HapticTypes.Light], Played);
    }
}
