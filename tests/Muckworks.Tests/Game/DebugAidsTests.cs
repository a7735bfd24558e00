/*
 * Presses the debug keys in games started with and without the debug flag and compares what
 * changed. Without it, coins, stored preferences, time scale, panel and scene must all stay as
 * they were; with it, F1, R and Z must act. Tap covers a single press, while Z is pressed and held
 * over many frames because slow motion lasts only while it is down.
 */
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Scenes;
using Xunit;

namespace Muckworks.Tests.Game;

/// <summary>The debug keys and panel answer only in a game started with --debug.</summary>
public class DebugAidsTests
{
    [Fact]
    public void WithoutDebugPressingXChangesNothing()
    {
        using var game = new GameFixture();
        game.Step();
        GameSDK.Instance.CurrencyManager.IncrementCurrencyCountBy(Currencies.COINS, 30);
        // Read before X is pressed, to prove that there were 30 saved coins to lose. Whether they
        // survived is judged after the restart.
        string before = File.ReadAllText(game.PrefsPath);

        game.Tap(Key.X);
        game.Restart();

        Assert.Equal(30, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
        Assert.True(game.World.Storage!.Prefs.HasKey(GameSDK.Instance.CurrencyManager.GetDBKey(Currencies.COINS)));
        Assert.Contains("\"KEY_PREFIX_CURRENCY_MANAGER_CURRENCY_COUNT_COINS\": 30", before);
    }

    [Fact]
    public void WithoutDebugTheOtherAidsStayQuietToo()
    {
        using var game = new GameFixture();
        game.Step();
        var scene = game.World.Scenes.ActiveScene;

        game.Tap(Key.C);
        game.Tap(Key.F1);
        game.Tap(Key.R);
        game.World.Input.PressKey(Key.Z);
        // Checked with the key still down, since a scale read after the release could already be
        // back to 1.
        game.Step(40);
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.World.Input.ReleaseKey(Key.Z);
        game.Step(2);

        Assert.Equal(0, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.COINS));
        Assert.False(game.Object("HUD/DebugPanel").ActiveSelf);
        // The same scene object means that R loaded nothing; a reload of the same farm would give
        // a new one.
        Assert.Same(scene, game.World.Scenes.ActiveScene);
    }

    [Fact]
    public void WithDebugF1ShowsThePanelAndRReloads()
    {
        using var game = new GameFixture(debug: true);
        game.Step();
        var manager = GameManager.Instance;

        game.Tap(Key.F1);
        Assert.True(game.Object("HUD/DebugPanel").ActiveSelf);
        game.Tap(Key.R);
        game.Step(2);

        // A new manager instance is the sign of a reload, as the scene index is the same before
        // and after.
        Assert.NotSame(manager, GameManager.Instance);
        Assert.Equal(GameScenes.FarmIndex, game.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void WithDebugZHoldsSlowMotionAndAReloadMidwayStartsAtFullSpeed()
    {
        using var game = new GameFixture(debug: true);
        game.Step();
        game.World.Input.PressKey(Key.Z);
        game.Step(60);
        // Slow motion settles at about half speed; a full second of frames gives it time to get
        // there.
        Assert.InRange(game.World.Time.TimeScale, 0.49f, 0.51f);

        // Z is still held when the scene reloads, so both the time scale and the physics step have
        // to be put back without a key release.
        game.Tap(Key.R);
        game.Step(2);
        Assert.Equal((1f, 0.02f), (game.World.Time.TimeScale, game.World.Time.FixedDeltaTime));
    }
}
