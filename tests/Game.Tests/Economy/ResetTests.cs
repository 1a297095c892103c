/*
 * Plays a game far enough to leave traces, resets it and checks that a new game stands in its
 * place, with one active save manager, wallet and game manager. The counterpart loads the start
 * scene without a reset, and there the existing save manager and wallet must survive. Both tests
 * load scene 0 and run frames before they read the instances. A small component lets the reset
 * also be called from inside a frame's update.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Economy;

public sealed class ResetTests : EconomyFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reset_erases_every_preference_and_starts_a_new_game_with_one_save_manager_and_one_wallet(bool fromAFrame)
    {
        UseGameData("\"startCurrency\": 800, \"startPremiumCurrency\": 20");
        SceneManager.LoadScene(0);
        Host.Frames(2);
        var manager = GameManager.Instance!;
        var oldSaves = SaveManager.Instance!;
        var oldWallet = PlayerData.Instance!;
        manager.UpdateMoney(12345);
        manager.UpdatePremiumСurrency(30);
        manager.UpdateIncomeMultiplier(1f);
        manager.UpdateCompanyName("Old Co");
        // A key foreign to the game shows that the reset clears the whole preference store and not
        // a list of known keys.
        Prefs.SetInt("some.other.key", 1);
        Stores.Saves.SetBool("booster.is_active0", true);
        GameManager.Instance!.GetRoomHandler(1)!.BuyRoom(false);
        // Confirms that the purchase left a running wait in the typed store; without it, the later
        // check that this key is gone would prove nothing.
        Assert.True(Stores.Saves.GetBool(RoomHandler.IsUpgradingKey(1)));

        if (fromAFrame)
        {
            // As a settings button would: inside a frame, with more money and premium changes later in that frame.
            Host.Add<CallInUpdate>().Call = () =>
            {
                manager.Reset();
                // The old objects are still reachable for the rest of this frame. What is written
                // through them now must not reach the new game, which has to start with 800 and
                // 20.
                manager.UpdateMoney(99999);
                oldWallet.UpdatePremiumСurrency(5);
            };
            Host.Frames(1);
        }
        else
        {
            manager.Reset();
        }

        Host.Frames(2);

        Assert.Equal("Office", SceneManager.ActiveScene.Name);
        Assert.True(oldSaves.IsDestroyed);
        Assert.True(oldWallet.IsDestroyed);
        var saves = Assert.Single(SingleInstance.FindAllActive<SaveManager>());
        var wallet = Assert.Single(SingleInstance.FindAllActive<PlayerData>());
        Assert.Same(saves, SaveManager.Instance);
        Assert.Same(wallet, PlayerData.Instance);
        Assert.Single(SingleInstance.FindAllActive<GameManager>());

        Assert.Equal(800, Record.money1);
        Assert.Equal(20, wallet.premiumСurrency);
        // The preferences were erased, so this value was written anew from the start grant; the 30
        // added earlier is gone.
        Assert.Equal(20, Prefs.GetInt("player_diamonds"));
        Assert.False(Prefs.HasKey("income_multiplier"));
        Assert.False(Prefs.HasKey("company_name"));
        Assert.False(Prefs.HasKey("some.other.key"));
        Assert.Equal(1f, GameManager.Instance!.incomeMultiplier);
        Assert.Contains("\"money1\":800", Prefs.GetString("sv1"));

        // The typed save store keeps its values, but no room or project wait of the old game.
        Assert.True(Stores.Saves.GetBool("booster.is_active0"));
        Assert.False(Stores.Saves.HasKey(RoomHandler.IsUpgradingKey(1)) || Stores.Saves.HasKey(RoomHandler.UnlockTimeKey(1)));
        Assert.False(GameManager.Instance.GetRoomHandler(1)!.IsOpen() || GameManager.Instance.GetRoomHandler(1)!.isUpgrading);
    }

    [Fact]
    public void Loading_the_start_scene_again_keeps_the_loaded_save_manager_and_wallet()
    {
        SceneManager.LoadScene(0);
        Host.Frames(2);
        var saves = SaveManager.Instance!;
        var wallet = PlayerData.Instance!;
        // Changed in memory with no save call here. Finding 4242 after the second load shows that
        // the surviving manager kept its record.
        Record.money1 = 4242;

        SceneManager.LoadScene(0);
        Host.Frames(2);

        Assert.Same(saves, Assert.Single(SingleInstance.FindAllActive<SaveManager>()));
        Assert.Same(wallet, Assert.Single(SingleInstance.FindAllActive<PlayerData>()));
        Assert.Equal(4242, Record.money1);
        // The scene brings another SaveManager each time it loads; the newcomer gives way and the
        // log says so.
        Assert.Contains(Lines, l => l.Contains("second SaveManager", StringComparison.Ordinal));
    }

    /// <summary>Runs one call from its first update, as a button press inside a frame would.</summary>
    private sealed class CallInUpdate : Component
    {
        public Action? Call { get; set; }

        protected override void Update()
        {
            // The call is cleared before it runs, so later frames do not repeat it, even if it
            // throws.
            var call = Call;
            Call = null;
            call?.Invoke();
        }
    }
}
