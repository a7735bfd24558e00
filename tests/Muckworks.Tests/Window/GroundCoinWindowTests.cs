using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Player;
using Muckworks.Tests.Game;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The first run's gift coins drawn by the real renderer over the real farm, lying and being picked up.</summary>
[Collection(WindowCollection.Name)]
public class GroundCoinWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static string? ShotPath(string name) =>
        Environment.GetEnvironmentVariable("MUCKWORKS_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, name) : null;

    private static List<CoinPickup> Lying() =>
        CoinPool.Instance!.Coins.Where(c => c.GameObject.ActiveInHierarchy && c.IsAvailableForPickup).ToList();

    [Fact]
    public void TheGiftCoinsReadAsGoldFromTheFollowCameraOnAFirstRun()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        using var harness = new RenderHarness(Width, Height, game.Log);
        var shot = harness.Draw(game.World, 30, savePng: ShotPath("coins-first-run.png"));

        var camera = GameManager.Instance!.MainBrainCamera;
        var coins = Lying();
        Assert.Equal(CoinPouch.GiftCoins, coins.Count);
        // Each coin's middle, turned whichever way, shows gold within a few pixels.
        int golden = coins.Count(c =>
        {
            var p = camera.WorldToScreen(c.m_Visual!.Position);
            return shot.Where((int)p.X - 6, (int)p.Y - 6, 12, 12, Screenshot.IsGold).Any();
        });
        Assert.True(golden >= 18, $"only {golden} of the {coins.Count} gift coins show gold");
    }

    [Fact]
    public void PickingUpTheGiftSendsCoinItemsFlyingToTheCounter()
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        using var harness = new RenderHarness(Width, Height, game.Log);
        harness.Draw(game.World, 2);
        var farmer = PlayerController.Instance!;
        var mover = game.Find<CurrencyMover>();
        int free = mover.FreeCount(Currencies.COINS);

        // Set him down just west of the patch and run him through its middle row.
        farmer.Transform.Position = Muckworks.Scenes.FarmScene.GiftCoinsAt + new Vector3(-2.6f, 0, 0);
        game.World.Input.PressKey(Muckworks.Engine.Key.D);
        harness.Draw(game.World, 14);
        game.World.Input.ReleaseKey(Muckworks.Engine.Key.D);
        var shot = harness.Draw(game.World, 3, savePng: ShotPath("coins-mid-pickup.png"));

        int picked = GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS);
        Assert.True(picked >= 4, $"only {picked} coins picked");
        Assert.True(mover.FreeCount(Currencies.COINS) < free, "no coin item is flying");
        // The flying items are drawn over the farm between the patch and the counter at the top.
        int gold = shot.Where(0, 0, Width, Height / 2, Screenshot.IsGold).Count();
        Assert.True(gold > 100, $"only {gold} gold pixels in the upper half");
    }
}
