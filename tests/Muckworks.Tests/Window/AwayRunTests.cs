/*
 * Runs the built game three times over one data folder and reads the results from its exit code,
 * its log and the stored preferences. The plain run comes first, because its zeros show that the
 * amounts found after the second run came from --away. The last run checks that a malformed value
 * is refused.
 */
using Muckworks.Boot;
using Muckworks.Tests.Engine;
using Muckworks.Tests.Game;
using Xunit;

namespace Muckworks.Tests.Window;

/// <summary>The built game, headless: it earns away only when --away says how long.</summary>
[Collection(WindowCollection.Name)]
public class AwayRunTests
{
    [Fact]
    public void AHeadlessRunEarnsAwayOnlyWithAway()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        AwayEarningsTests.HireAHand(data);
        string prefs = Path.Combine(data, Muckworks.Engine.Storage.PreferencesFileName);

        var plain = GameProcess.RunWithoutDisplay(data, "--headless", "--frames", "120", "--seed", "3");
        Assert.True(plain.ExitCode == 0, plain.Output);
        Assert.Equal(0, AwayEarningsTests.StoredInt(prefs, StoredKeys.KEY_AWAY_COINS_PENDING));
        // The last-seen time must read 0 too, so a plain headless run leaves no starting point for
        // a later absence.
        Assert.Equal(0, AwayEarningsTests.StoredInt(prefs, StoredKeys.KEY_LAST_SEEN_UTC));

        var away = GameProcess.RunWithoutDisplay(data, "--headless", "--frames", "120", "--seed", "3", "--away", "3600");
        Assert.True(away.ExitCode == 0, away.Output);
        Assert.Contains("away: 3600 s away, as asked for on the command line", away.Log);
        Assert.Contains("While you were away: 1 h 00 min", away.Log);
        int pending = AwayEarningsTests.StoredInt(prefs, StoredKeys.KEY_AWAY_COINS_PENDING);
        Assert.True(pending > 0, away.Log);
        // The stored seconds are exactly the 3600 asked for, which the log words as 1 h 00 min.
        Assert.Equal(3600, AwayEarningsTests.StoredInt(prefs, StoredKeys.KEY_AWAY_SECONDS_PENDING));

        var bad = GameProcess.RunWithoutDisplay(data, "--headless", "--away", "soon");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--away needs a whole number of seconds", bad.StandardError);
    }
}
