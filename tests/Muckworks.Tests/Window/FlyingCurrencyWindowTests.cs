/*
 * Launches coins, corn and apples from a point on the farm, lets them fly for a set time, then
 * draws the scene twice without stepping it: once with the items and once with them hidden. An
 * item counts as seen when the two shots differ around the spot where the camera projects it.
 * Comparing shots this way needs no knowledge of what colour an item has.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Tests.Game;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>Flying currency items drawn by the real renderer over the real farm.</summary>
[Collection(WindowCollection.Name)]
public class FlyingCurrencyWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.75f)]
    public void ItemsInFlightAreDrawnWhereTheyFlyAndNotHiddenByTheFarm(float secondsAfterLaunch)
    {
        GameProcess.RequireDisplay();
        using var game = new GameFixture();
        using var harness = new RenderHarness(Width, Height, game.Log);
        harness.Draw(game.World, 2);
        var ledger = GameSDK.Instance.CurrencyManager;
        var field = new GameObject(game.World, "Field");
        field.Transform.Position = new Vector3(3, 0, 12);
        var mover = game.Find<CurrencyMover>();
        foreach (var currency in new[] { Currencies.COINS, Currencies.FOOD_CORN, Currencies.FOOD_APPLES })
        {
            ledger.MoveToCanvas(currency, field.Transform, CurrencyMover.PoolSize);
            ledger.IncrementCurrencyCountBy(currency, CurrencyMover.PoolSize);
        }
        // Frames are counted at 60 a second: 0.3 s gives 18 frames and 0.75 s gives 45.
        harness.Draw(game.World, (int)MathF.Round(secondsAfterLaunch * 60f));

        var camera = GameManager.Instance!.MainBrainCamera;
        // The list is fixed here so that the items hidden below are the same ones whose positions
        // are projected afterwards.
        var flying = mover.m_Configs.SelectMany(c => c.PoolList).Where(i => i.InFlight).ToList();
        var with = harness.Draw(game.World, 1, step: false);
        foreach (var item in flying)
        {
            item.GameObject.SetActive(false);
        }
        var without = harness.Draw(game.World, 1, step: false);

        // A positive Z keeps points in front of the camera. The edge margins leave room for
        // Differs, which reads two pixels to each side: the largest x, 1276, reaches 1278 in a
        // shot 1280 wide.
        var onScreen = flying.Select(i => camera.WorldToScreen(i.Transform.Position))
            .Where(p => p.Z > 0 && p.X is > 2 and < Width - 3 && p.Y is > 2 and < Height - 3 && !UnderHud(p))
            .ToList();
        // Without this floor the share below would pass with no items at all, as 0 >= 0.
        Assert.True(onScreen.Count >= 20, $"only {onScreen.Count} of {flying.Count} items in flight are on screen");
        int seen = onScreen.Count(p => Differs(with, without, (int)p.X, (int)p.Y));
        Assert.True(seen >= onScreen.Count * 3 / 4, $"only {seen} of {onScreen.Count} items in flight can be seen");
    }

    // The counters are drawn over the 3D view: items arriving there pass under them on purpose.
    private static bool UnderHud(Vector3 p) => p.X < 200 && p.Y < 500;

    private static bool Differs(Screenshot a, Screenshot b, int x, int y)
    {
        // Searches a 5 by 5 square, so an item drawn a pixel or two off its projected point still
        // counts. The channel differences must add up to more than 30: 10 in each channel is not
        // enough, 11 in each is.
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                var ca = a[x + dx, y + dy];
                var cb = b[x + dx, y + dy];
                if (Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B) > 30)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
