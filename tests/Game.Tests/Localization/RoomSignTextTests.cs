/*
 * Checks that LocalizedText also drives a TextMesh, on the first frame and again inside the
 * language setter, with the table named by the handler and not one written by a fixture.
 */
using Deskwork.Engine;
using Deskwork.Engine.Testing;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.Localization;

/// <summary>Room names written on the office floor are 3D texts, and they follow the language too.</summary>
public sealed class RoomSignTextTests
{
    [Fact]
    public void A_localized_text_beside_a_3d_text_writes_it_in_the_current_language()
    {
        using var host = new TestHost(resetAssemblies: typeof(LocalizationHandler).Assembly);
        LocalizationTable.Read(LocalizationHandler.TableName);
        LocalizationTable.Language = "Russian";
        var sign = host.Create("Label");
        var mesh = sign.AddComponent<TextMesh>();
        // Differs from the Russian text, so the first assertion proves that the authored text was
        // overwritten.
        mesh.Text = "Reception";
        sign.AddComponent<LocalizedText>(t => t.LocalizationKey = "Room.Reception");

        host.Frames(1);
        Assert.Equal("Ресепшн", mesh.Text);

        LocalizationTable.Language = "German";
        Assert.Equal("Empfang", mesh.Text);
    }
}
