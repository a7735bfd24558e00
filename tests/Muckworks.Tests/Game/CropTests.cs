/*
 * Plays crops through cut, credit and regrowth on a real running farm, one frame at a time. Tests
 * that need a predictable cycle build a small field with Field, step once so that it starts up,
 * cut a crop with ChoppedOff and let SecondsUntil count the frames until a state shows. That count
 * is unscaled time, so slow motion lengthens it. GameSDK.Instance and TimeManager.Instance are
 * static, so a game fixture has to exist before a test reads them.
 */
using System.Numerics;
using Muckworks.Boot;
using Muckworks.Economy;
using Muckworks.Engine;
using Muckworks.Farm;
using Muckworks.Farm.Models;
using Muckworks.Feedback;
using Muckworks.Player;
using Xunit;
using CropState = Muckworks.Farm.ICrop.CropState;

namespace Muckworks.Tests.Game;

public class CropTests
{
    /// <summary>Seconds of regrowth of the test fields: short, so a whole cycle is a few seconds of frames.</summary>
    private const float Regrowth = 1f;
    /// <summary>
    /// SecondsUntil turns frame counts into seconds with this value, so it has to match the time
    /// one game.Step() advances.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>A frame or two either way: waits, delayed calls and tweens each land on a frame boundary.</summary>
    private const float Slack = 2.5f * Frame;

    /// <summary>Counts its state reactions; everything else is a stub.</summary>
    private sealed class CountingCrop : ICrop
    {
        public int Reactions;

        public override float RegrowthTime() => 1f;

        public override void PlayChoppedVFX() { }

        public override Currencies CropCurrency() => Currencies.FOOD_CORN;

        protected override void OnStateChange() => Reactions++;
    }

    /// <summary>A field of its own, away from the farm's fields and the farmer, on the running farm.</summary>
    private static CropFarmManager Field(GameFixture game, int columns = 1, Currencies food = Currencies.FOOD_CORN) =>
        CropFieldBuilder.Build(game.World, "TestField", food, new Vector3(60, 0, 60), columns, 1, Regrowth);

    /// <summary>
    /// The cast fails if the field was built with another kind of crop. The index has to stay below
    /// the number of crops, so index 1 needs a field of two columns.
    /// </summary>
    private static CornCrop Crop(CropFarmManager field, int index = 0) => (CornCrop)field.m_CropsList[index];

    /// <summary>Steps until <paramref name="done"/> holds; returns the real seconds that took.</summary>
    private static float SecondsUntil(GameFixture game, Func<bool> done, float limitSeconds = 10f)
    {
        // The condition is tested before the first step, so a state that already holds gives 0 and
        // costs no frame. That lets a test add up successive waits without counting a frame twice.
        int frames = 0;
        while (!done())
        {
            // Turns a condition that never comes true into a failure after about 600 frames at the
            // default limit, instead of an endless loop.
            Assert.True(frames * Frame < limitSeconds, $"not done within {limitSeconds} s");
            game.Step();
            frames++;
        }
        return frames * Frame;
    }

    [Fact]
    public void AChangeToTheStateACropAlreadyHasDoesNothing()
    {
        using var game = new GameFixture();
        var crop = new GameObject(game.World, "Crop").AddComponent<CountingCrop>();
        // The zero state is the one it starts in: no reaction, just as for any repeated state.
        foreach (var (state, reactions) in new[] { (CropState.CHOPPED, 0), (CropState.GROWN, 1), (CropState.GROWN, 1), (CropState.ADULT, 2), (CropState.ADULT, 2) })
        {
            // The expected counts are running totals: GROWN followed by GROWN keeps 1, which shows
            // that the second call never reached OnStateChange.
            crop.ChangeState(state);
            Assert.Equal(state, crop.GetCropCurrentState());
            Assert.Equal(reactions, crop.Reactions);
        }
        // Raised with no listener of its own, it still finds the empty handler it was made with.
        crop.ChoppedOff();
    }

    [Fact]
    public void EveryCropOfTheFarmsFieldsShowsGrownOnTheFirstFrame()
    {
        using var game = new GameFixture();
        // The grass field is a map block: opened before the first frame, as a restored purchase opens it.
        var fields = new[] { "CornField", "GrassField" }.Select(name => game.Object(name).GetComponent<CropFarmManager>()!).ToList();
        // One frame is all the fields get, so a crop that needed a second one to reach GROWN would
        // fail below.
        game.Step();
        foreach (var field in fields)
        {
            Assert.InRange(field.m_CropsList.Length, 20, 30);
            foreach (CornCrop crop in field.m_CropsList)
            {
                Assert.Equal(CropState.GROWN, crop.GetCropCurrentState());
                // Compared with the crop's own target rather than a fixed number, so resizing the
                // model does not break the test.
                Assert.Equal(crop.m_BranchFullGrownScale, crop.m_Branch!.LocalScale);
                Assert.All(crop.m_AttachedCorns, p => Assert.True(p.GameObject.ActiveSelf));
                Assert.Equal(GameLayers.Crops, crop.GameObject.Layer);
            }
        }
    }

    [Theory]
    [InlineData("CornField", -1f)]
    [InlineData("GrassField", 1f)]
    public void TheFarmsFieldsLieInTheNorthOfTheYardOnTheirSideOfThePathClearOfTufts(string name, float side)
    {
        using var game = new GameFixture();
        game.Step();
        var field = game.Object(name);
        var zone = field.Transform.Find("CuttingZone")!.GameObject;
        Assert.Equal(GameLayers.Zone, zone.Layer);
        Assert.NotNull(zone.GetComponent<CropCuttingZone>());
        var box = zone.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        var centre = box.WorldCenter;
        // Half the size either way from the centre gives the true bounds only while the zone is
        // neither rotated nor scaled.
        var min = centre - box.Size * 0.5f;
        var max = centre + box.Size * 0.5f;

        // North of the east-west path (z 0..4), off the north-south one (|x| < 2.25), inside the yard.
        Assert.True(min.Z > Muckworks.Map.YardBuilder.CrossingZ + 2f && max.Z < Muckworks.Map.YardBuilder.North, $"z {min.Z}..{max.Z}");
        // The sign of side picks the half of the yard: -1 wants the whole box between the west
        // edge and x = -2.25, +1 wants the mirror image in the east.
        Assert.True(side < 0 ? max.X < -2.25f && min.X > -Muckworks.Map.YardBuilder.HalfWidth : min.X > 2.25f && max.X < Muckworks.Map.YardBuilder.HalfWidth, $"x {min.X}..{max.X}");
        // A test on the ground plan: height is ignored and a point on the edge counts as inside.
        bool Inside(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z;
        Assert.All(field.GetComponent<CropFarmManager>()!.m_CropsList, c => Assert.True(Inside(c.Transform.Position)));
        var tufts = game.Object("Scenery").Transform.Children.Select(c => c.GameObject).Where(o => o.Name == "Tuft").ToList();
        // DoesNotContain passes on an empty list, so without this check a renamed tuft would make
        // the next assertion meaningless.
        Assert.NotEmpty(tufts);
        Assert.DoesNotContain(tufts, t => Inside(t.Transform.Position));
    }

    [Fact]
    public void ACutHidesTheCropAndCreditsOneUnitOfItsFoodStoredAtOnce()
    {
        using var game = new GameFixture();
        var field = Field(game, food: Currencies.FOOD_GRASS);
        game.Step();
        var crop = Crop(field);
        var ledger = GameSDK.Instance.CurrencyManager;

        // No frame is stepped after the cut, so the hiding, the credit and the save all have to
        // happen within this call.
        crop.ChoppedOff();

        Assert.Equal(CropState.CHOPPED, crop.GetCropCurrentState());
        Assert.False(crop.m_Branch!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, crop.m_Branch.LocalScale);
        Assert.All(crop.m_AttachedCorns, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(1, ledger.GetCurrencyCount(Currencies.FOOD_GRASS));
        // Even in a grass field the plant is a CornCrop object, so this shows that the credit
        // follows the food given to the field and not the class.
        Assert.Equal(0, ledger.GetCurrencyCount(Currencies.FOOD_CORN));
        // A second store opened on the same file sees only what was written, not the running
        // game's values in memory.
        var onDisk = new PreferenceStore(game.PrefsPath, new Log { EchoToConsole = false });
        Assert.Equal(1, onDisk.GetInt(ledger.GetDBKey(Currencies.FOOD_GRASS)));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)] // slow motion: the whole cycle stretches in real time
    [InlineData(1f, false)] // a crop with no pieces still comes back
    public void ACutCropRegrowsOnTheDesignedTimeline(float timeScale, bool withPieces)
    {
        using var game = new GameFixture();
        var field = Field(game);
        game.Step();
        var crop = Crop(field);
        if (!withPieces)
        {
            // The pieces are hidden before the array is emptied, because afterwards the array no
            // longer leads to them.
            foreach (var piece in crop.m_AttachedCorns)
            {
                piece.GameObject.SetActive(false);
            }
            crop.m_AttachedCorns = Array.Empty<Transform>();
        }
        // The time manager sets the scale every frame from its own value, so the scale is asked of it too.
        TimeManager.Instance!.m_Timer = timeScale;
        game.World.Time.TimeScale = timeScale;
        // At half speed this is 2, so the one-second regrowth is expected after two real seconds.
        float stretch = 1f / timeScale;

        crop.ChoppedOff();
        float clock = SecondsUntil(game, () => crop.GetCropCurrentState() == CropState.ADULT);
        // Slack is not stretched, because it stands for whole frames and those last equally long
        // at either speed.
        Assert.InRange(clock, Regrowth * stretch - Slack, Regrowth * stretch + Slack);
        Assert.True(crop.m_Branch!.GameObject.ActiveSelf);
        if (withPieces)
        {
            // The pieces wait for the branch's bounce.
            clock += SecondsUntil(game, () => crop.m_AttachedCorns.All(p => p.GameObject.ActiveSelf));
            Assert.InRange(clock, (Regrowth + 0.4f) * stretch - Slack, (Regrowth + 0.4f) * stretch + Slack);
        }
        // Each wait starts on the frame where the last one ended, so clock still measures from the
        // cut. At half speed GROWN is due at (1 + 0.9) * 2 = 3.8 s.
        clock += SecondsUntil(game, () => crop.GetCropCurrentState() == CropState.GROWN);
        Assert.InRange(clock, (Regrowth + 0.9f) * stretch - Slack, (Regrowth + 0.9f) * stretch + Slack);

        // Half a real second more, which is a quarter of a second of game time at half speed, lets
        // the scales settle. They are then compared exactly, so a tween has to end on its target
        // and not merely near it.
        game.Step(30);
        Assert.Equal(crop.m_BranchFullGrownScale, crop.m_Branch.LocalScale);
        Assert.All(crop.m_AttachedCorns, p => Assert.Equal(crop.m_AttachedCornFullGrownScale, p.LocalScale));
    }

    [Fact]
    public void EveryRegrowthBouncesLikeTheFirst()
    {
        using var game = new GameFixture();
        var field = Field(game);
        game.Step();
        var crop = Crop(field);
        var piece = crop.m_AttachedCorns[0];
        // Cuts the crop and samples both scales once a frame, from the frame that shows ADULT up
        // to the last one before GROWN.
        List<(Vector3 Branch, Vector3 Piece)> Regrow()
        {
            crop.ChoppedOff();
            SecondsUntil(game, () => crop.GetCropCurrentState() == CropState.ADULT);
            var frames = new List<(Vector3, Vector3)>();
            while (crop.GetCropCurrentState() != CropState.GROWN)
            {
                frames.Add((crop.m_Branch!.LocalScale, piece.LocalScale));
                game.Step();
            }
            return frames;
        }
        var first = Regrow();
        // The second cycle runs here, after the first was stored. The lists are compared entry by
        // entry without tolerance, so the bounces must match in length as well as in each scale.
        Assert.Equal(Regrow(), first);
        // A new full-grown scale gives a bounce about it, not the old one replayed.
        crop.m_BranchFullGrownScale *= 2f;
        float peak = Regrow().Max(f => f.Branch.X);
        // The overshoot is a fixed 5 above the full-grown scale and not a share of it. Doubling
        // the scale therefore raises the peak only by what the scale itself gained.
        Assert.Equal(crop.m_BranchFullGrownScale.X + 5f, peak, 2);
    }

    [Fact]
    public void ThePopInNeverTurnsACropInsideOut()
    {
        using var game = new GameFixture();
        var field = Field(game);
        game.Step();
        var crop = Crop(field);
        crop.ChoppedOff();
        float smallest = float.MaxValue;
        // The condition doubles as a probe: it runs before each step and once at the end, so no
        // frame between cut and GROWN goes unmeasured. Hidden parts are skipped, as they are not
        // on show.
        SecondsUntil(game, () =>
        {
            foreach (var part in crop.m_AttachedCorns.Append(crop.m_Branch!))
            {
                if (part.GameObject.ActiveSelf)
                {
                    var s = part.LocalScale;
                    smallest = MathF.Min(smallest, MathF.Min(s.X, MathF.Min(s.Y, s.Z)));
                }
            }
            return crop.GetCropCurrentState() == CropState.GROWN;
        });
        Assert.True(smallest >= 0f, $"a part went to scale {smallest}");
    }

    [Fact]
    public void EachCutRegrowsOnItsOwnClock()
    {
        using var game = new GameFixture();
        var field = Field(game, columns: 2);
        game.Step();
        Crop(field, 0).ChoppedOff();
        // Thirty frames put the second cut half a second behind the first, so crop 1 should follow
        // crop 0 by 0.5 s.
        game.Step(30);
        Crop(field, 1).ChoppedOff();
        SecondsUntil(game, () => Crop(field, 0).GetCropCurrentState() == CropState.ADULT);
        // A clock shared by the field would have brought both crops back together.
        Assert.Equal(CropState.CHOPPED, Crop(field, 1).GetCropCurrentState());
        float later = SecondsUntil(game, () => Crop(field, 1).GetCropCurrentState() == CropState.ADULT);
        Assert.InRange(later, 0.5f - Slack, 0.5f + Slack);
    }

    [Fact]
    public void ARegrowthStoppedAndStartedAgainInOneFrameKeepsOnlyTheNewClock()
    {
        using var game = new GameFixture();
        var field = Field(game);
        game.Step();
        var crop = Crop(field);
        // Several rounds, so that anything a stopped wait leaves behind can disturb the next round
        // and show up.
        for (int round = 0; round < 3; round++)
        {
            crop.ChoppedOff();
            game.Step(30);
            // The stopped wait is still held by the runner in this frame, so the new cut needs a wait of its own.
            field.StopAllRoutines();
            // With its wait stopped, the crop would stay CHOPPED, and a change to the state it
            // already has is ignored. Setting it to GROWN makes the next cut a real change.
            crop.ChangeState(CropState.GROWN);
            crop.ChoppedOff();
            float regrew = SecondsUntil(game, () => crop.GetCropCurrentState() == CropState.ADULT);
            // Had the stopped wait survived, the crop would be back after about 0.5 s, far below
            // the lower bound.
            Assert.InRange(regrew, Regrowth - Slack, Regrowth + Slack);
            SecondsUntil(game, () => crop.GetCropCurrentState() == CropState.GROWN);
        }
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Contains("still running", StringComparison.Ordinal));
    }

    [Fact]
    public void ADisabledFieldStopsListeningAndAReenabledOneListensOnce()
    {
        using var game = new GameFixture();
        var field = Field(game);
        game.Step();
        var crop = Crop(field);
        field.Enabled = false;
        crop.ChoppedOff();
        // Two seconds outlast the whole cycle of about 1.9 s, so a crop that is still CHOPPED was
        // never given a regrowth at all.
        game.StepSeconds(Regrowth + 1f);
        Assert.Equal(CropState.CHOPPED, crop.GetCropCurrentState());

        field.Enabled = true;
        // Nothing will regrow the crop cut while the field was disabled, so it is reset by hand
        // before it can be cut again.
        crop.ChangeState(CropState.GROWN);
        crop.ChoppedOff();
        SecondsUntil(game, () => crop.GetCropCurrentState() == CropState.GROWN);
        // One unit for each of the two cuts, including the one made while the field was disabled:
        // the credit does not hang on the field listening.
        Assert.Equal(2, GameSDK.Instance.CurrencyManager.GetCurrencyCount(Currencies.FOOD_CORN));
    }

    [Fact]
    public void EveryFoodHasACropModelThatScalesAboutItsPivots()
    {
        using var world = Muckworks.Tests.Fixtures.WorldSteps.Quiet();
        // Walks the enum instead of a list, so a newly added food without a model fails here.
        // Coins are the one currency that does not grow.
        foreach (var food in Enum.GetValues<Currencies>().Where(c => c != Currencies.COINS))
        {
            var parts = CropModels.Build(new GameObject(world, food.ToString()).Transform, food);
            Assert.Equal(CropModels.BranchFullGrownScale, parts.Branch.LocalScale);
            Assert.NotEmpty(parts.Pieces);
            Assert.All(parts.Pieces, p => Assert.Equal(CropModels.PieceFullGrownScale, p.LocalScale));
        }
    }
}
