/*
 * Checks how PlayerData, the wallet component, seeds, changes and reloads the amounts it keeps in
 * the preference store. Game data overrides go in before the run starts, because the start grant
 * is taken from them. The tests then compare the component's properties with the raw stored keys,
 * so both the key names and the stored forms are pinned down. The last two cover the keys per
 * location and the wallet's life across scenes.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Economy;

public sealed class WalletTests : EconomyFixture
{
    [Fact]
    public void A_fresh_install_stores_the_start_premium_currency_and_the_default_keys()
    {
        UseGameData("\"startCurrency\": 800, \"startPremiumCurrency\": 25");
        var (wallet, _) = StartRun();

        // The fallback of -1 differs from the expected values, so a key that was never written
        // fails here instead of passing as zero.
        Assert.Equal(25, Prefs.GetInt("player_diamonds", -1));
        Assert.Equal(0, Prefs.GetInt("player_transitioncurrency", -1));
        Assert.Equal(1, Prefs.GetInt("useSimpleAd", -1));
        Assert.Equal(0, Prefs.GetInt("player.noadtickets", -1));

        // The grant came before the wallet's own load; the load reads it back.
        Assert.True(wallet.isInitialized);
        Assert.Equal(25, wallet.premiumСurrency);
        Assert.Equal(0, wallet.transitionСurrency);
        Assert.True(wallet.useAd);
    }

    [Fact]
    public void Every_change_stores_every_value_and_spending_can_go_below_zero()
    {
        UseGameData("\"startPremiumCurrency\": 3");
        var (wallet, _) = StartRun();

        // Starting from 3, spending 5 gives -2: nothing clamps the balance or refuses the change.
        wallet.UpdatePremiumСurrency(-5);
        wallet.UpdateTransitionСurrency(7);
        wallet.SetAd(false);

        Assert.Equal(-2, wallet.premiumСurrency);
        Assert.Equal(-2, Prefs.GetInt("player_diamonds"));
        Assert.Equal(7, Prefs.GetInt("player_transitioncurrency"));
        Assert.Equal(0, Prefs.GetInt("useSimpleAd"));

        // A later run reads the same amounts.
        wallet.Owner.Destroy();
        // A frame runs after the destroy, before a second wallet is added that can only know the
        // amounts from the store.
        Host.Frames(1);
        var again = Host.Add<PlayerData>();
        Host.Frames(1);
        Assert.Equal(-2, again.premiumСurrency);
        Assert.Equal(7, again.transitionСurrency);
        Assert.False(again.useAd);
    }

    [Fact]
    public void The_flag_reads_true_only_from_a_stored_one()
    {
        // Any stored number but 1 must read as off, so 2 is used to rule out a "not zero" test.
        Prefs.SetInt("useSimpleAd", 2);
        var wallet = Host.Add<PlayerData>();
        Host.Frames(1);
        Assert.False(wallet.useAd);
    }

    [Fact]
    public void Locations_key_their_coins_and_tickets_by_build_index()
    {
        Assert.Equal("player_premiumcurrency", PlayerData.CoinsKey(1));
        Assert.Equal("player_premiumcurrency2", PlayerData.CoinsKey(2));
        Assert.Equal("tickets_count1", PlayerData.TicketsKey(1));
        Assert.Equal("tickets_count2", PlayerData.TicketsKey(2));

        // Only location 2 has stored values; the save must keep its 4.5 and 3 while writing zeros
        // for locations with nothing stored.
        UtilityHelper.SetDouble("player_premiumcurrency2", 4.5);
        Prefs.SetInt("tickets_count2", 3);
        Host.LoadDocumentText("""
            { "name": "Start", "objects": [ { "name": "Wallet", "components": [ { "type": "PlayerData",
                "_locationItems": [ { "sceneBuildIndex": 1 }, { "sceneBuildIndex": 2 }, { "sceneBuildIndex": 3 }, { "sceneBuildIndex": 4 } ] } ] } ] }
            """);
        Host.Frames(1);
        PlayerData.Instance!.SaveLocalData();

        Assert.Equal("0", Prefs.GetString("player_premiumcurrency"));
        Assert.Equal(4.5, UtilityHelper.GetDouble("player_premiumcurrency2", 0));
        Assert.Equal(0, Prefs.GetInt("tickets_count1", -1));
        Assert.Equal(3, Prefs.GetInt("tickets_count2"));
        Assert.True(Prefs.HasKey("tickets_count4"));
        // Index 1 uses the bare coins key, without a suffix, although its tickets key does carry
        // the 1.
        Assert.False(Prefs.HasKey("player_premiumcurrency1"));
    }

    [Fact]
    public void The_wallet_leaves_its_parent_and_outlives_the_scene()
    {
        var parent = Host.Create("Start Objects");
        var wallet = new SceneObject("Wallet", parent).AddComponent<PlayerData>();
        // No frame has run yet, so the wallet must detach while it is being added.
        Assert.Null(wallet.Owner.Parent);

        Host.Load(new Scene("Office", 1));
        Host.Frames(1);
        Assert.False(wallet.IsDestroyed);
        Assert.Same(wallet, PlayerData.Instance);
    }
}
