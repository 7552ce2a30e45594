using System.Numerics;
using Engine;
using Skyhop.Content;
using Tovak;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

/// <summary>
/// Touch-downs swept across and beyond every edge of a sliding block's top: along the way it
/// travels (its leading and trailing edges) and across it (the two side edges), from each of the
/// four sides, at the slowest and fastest base speeds and at a speed boosted as at a score of 150.
/// A touch-down that scores must stand; one that does not must end the run at once.
/// </summary>
public class TouchDownTests
{
    private static readonly float FallHeight = 24f * 24f / (2f * -SceneTuning.Gravity.Y) - 1f;

    /// <summary>Seconds an awarded landing must stand, and within which an unscored touch-down must end the run.</summary>
    private const double StandSeconds = 2.0;
    private const double EndWithinSeconds = 0.5;

    private static readonly Dictionary<SliderScript.MovingDirection, string> Templates = new()
    {
        [SliderScript.MovingDirection.Left] = SliderTemplates.PathL,
        [SliderScript.MovingDirection.Right] = SliderTemplates.PathR,
        [SliderScript.MovingDirection.BackWard] = SliderTemplates.PathB,
        [SliderScript.MovingDirection.ForWard] = SliderTemplates.PathF,
    };

    public enum Speed { SlowestBase, FastestBase, BoostedAt150 }

    public static TheoryData<SliderScript.MovingDirection, Speed, bool> Cases()
    {
        var data = new TheoryData<SliderScript.MovingDirection, Speed, bool>();
        foreach (var side in Templates.Keys)
            foreach (var speed in Enum.GetValues<Speed>())
                foreach (var across in new[] { false, true })
                    data.Add(side, speed, across);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_awarded_touch_down_stands_and_an_unawarded_one_ends_the_run_at_once(SliderScript.MovingDirection side, Speed speed, bool across)
    {
        var wrong = new List<string>();
        int awarded = 0, ended = 0, missed = 0;
        var kinds = new System.Text.StringBuilder();
        // From the middle of the top to clear beyond the edge on both sides (the top's half-size is
        // 0.5), finely around the edge, where the knock of a fast block matters most.
        foreach (var o in Offsets)
        {
            var outcome = TouchDown(side, speed, across, o);
            switch (outcome.Kind)
            {
                case Kind.Awarded when outcome.Problem is null: awarded++; break;
                case Kind.Ended when outcome.Problem is null: ended++; break;
                case Kind.Missed: missed++; break;
            }
            kinds.Append(outcome.Kind.ToString()[0]);
            if (outcome.Problem is { } problem) wrong.Add($"{(across ? "across" : "along")} {o:+0.000;-0.000}: {problem}");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        // The sweep reaches both sides of the rule.
        Assert.True(awarded > 0 && ended > 0, $"{awarded} awarded, {ended} ended, {missed} missed: {kinds}");
    }

    private static readonly float[] Offsets = [.. new[] { 0f, 0.2f, 0.35f, 0.42f, 0.45f, 0.47f, 0.48f, 0.49f, 0.495f, 0.5f, 0.505f, 0.51f, 0.53f, 0.56f, 0.6f, 0.65f, 0.7f, 0.8f }
        .SelectMany(o => o == 0f ? new[] { o } : new[] { -o, o })];

    private enum Kind { Awarded, Ended, Missed, NoContact }

    private readonly record struct Outcome(Kind Kind, string? Problem);

    /// <summary>
    /// Drops the character from a jump's apex so that it comes down with its centre at the offset
    /// from the block's centre (along the way it travels, or across it), and follows what happens.
    /// </summary>
    private static Outcome TouchDown(SliderScript.MovingDirection side, Speed speed, bool across, float offset)
    {
        var fallSteps = StepsToFall();
        using var h = Load();
        var spawner = SliderSpawner.Instance!;
        var template = h.Engine.Resources.Load(Templates[side]);
        spawner.sliderPrefabL = spawner.sliderPrefabR = spawner.sliderPrefabB = spawner.sliderPrefabF = template;
        var hub = Hub;
        hub.minSliderWidth = hub.maxSliderWidth = hub.minSliderHeight = hub.maxSliderHeight = hub.minSliderLength = hub.maxSliderLength = 1f;
        hub.coinFrequency = 0f;
        var slider = StartRun(h);
        slider.movingDir = side;
        slider.currentSliderSpeed = speed switch
        {
            Speed.SlowestBase => hub.sliderMinBaseSpeed,
            Speed.FastestBase => hub.sliderMaxBaseSpeed,
            _ => hub.sliderMaxBaseSpeed + 150f / hub.scoreToIncreaseSpeed * hub.speedIncreaseAmount,
        };
        var axis = Axis(slider);
        var side90 = new Vector3(axis.Z, 0f, -axis.X);
        var passing = slider.Owner.Parent!.Transform.Position + new Vector3(0f, 1f, 0f);

        var steps = h.Time.FixedTime;
        h.StepUntil(() => h.Time.FixedTime > steps, 1);
        // The block's centre arrives under the spot (along) or beside it (across) as the character comes down.
        var arrive = passing - axis * (slider.currentSliderSpeed * h.Time.FixedDeltaTime * fallSteps);
        slider.Transform.Position = across ? arrive - side90 * offset : arrive - axis * offset;
        Player.Transform.Position = passing + new Vector3(0f, FallHeight, 0f);
        Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SceneTuning.PlayerFacingYaw * MathF.PI / 180f);
        PlayerBody.Velocity = Vector3.Zero;
        PlayerBody.AngularVelocity = Vector3.Zero;

        var startScore = ScoreManager.Instance!.Score;
        int landings = 0, misses = 0;
        Action onLanding = () => landings++;
        Action onMiss = () => misses++;
        SliderScript.PlayerStandOnTopOfSlider += onLanding;
        SliderScript.PlayerMissSlider += onMiss;
        try
        {
            if (!h.StepUntil(() => slider.call4Spawn || hub.GameState != GameState.Playing, 1.5))
                return new(Kind.NoContact, null);
            var decidedAt = h.Time.Time;
            if (misses > 0) return new(Kind.Missed, hub.GameState == GameState.Playing ? null : "a miss ended the run");
            if (landings == 0)
            {
                var over = h.StepUntil(() => hub.GameState == GameState.GameOver, EndWithinSeconds);
                return new(Kind.Ended, over ? null : $"no award, but the run still going {EndWithinSeconds} s later");
            }
            // The award comes one frame after the landing report.
            h.Step(2);
            if (ScoreManager.Instance!.Score == startScore) return new(Kind.Awarded, "a landing that was not awarded");
            var top = slider.Transform.Position;
            var landedFeet = Player.Transform.Position;
            while (h.Time.Time - decidedAt < StandSeconds)
            {
                h.Step();
                // The next block waits where it starts, so only this landing decides.
                if (CurrentSlider() is { } next && next != slider) next.currentSliderSpeed = 0f;
                if (hub.GameState != GameState.Playing) return new(Kind.Awarded, $"awarded, then died ({Player.LastDeathCause}) {h.Time.Time - decidedAt:F2} s later");
            }
            var feet = Player.Transform.Position;
            var upright = Vector3.Transform(Vector3.UnitY, Player.Transform.Rotation).Y > MathF.Cos(15f * MathF.PI / 180f);
            var weight = Player.CentreOfMass - top;
            var overTop = MathF.Abs(weight.X) < 0.5f && MathF.Abs(weight.Z) < 0.5f;
            if (feet.Y < top.Y - 0.1f || !overTop || !upright || Vector3.Distance(feet, landedFeet) > 0.05f)
                return new(Kind.Awarded, $"awarded, then off the top or moved {StandSeconds} s later (feet {feet - top}, was {landedFeet - top}, upright {upright})");
            return new(Kind.Awarded, null);
        }
        finally
        {
            SliderScript.PlayerStandOnTopOfSlider -= onLanding;
            SliderScript.PlayerMissSlider -= onMiss;
        }
    }

    private static int? _stepsToFall;

    /// <summary>Physics steps from the release to the landing report, measured once on a block that stands still.</summary>
    private static int StepsToFall()
    {
        if (_stepsToFall is { } known) return known;
        using var h = Load();
        // A block of the size the sweep uses: a random size would move the count with the run's seed.
        var hub = Hub;
        hub.minSliderWidth = hub.maxSliderWidth = hub.minSliderHeight = hub.maxSliderHeight = hub.minSliderLength = hub.maxSliderLength = 1f;
        hub.coinFrequency = 0f;
        var slider = StartRun(h);
        Freeze(slider);
        h.Step();
        Player.Transform.Position = slider.Transform.Position + new Vector3(0f, FallHeight, 0f);
        PlayerBody.Velocity = Vector3.Zero;
        var start = h.Time.FixedTime;
        Assert.True(h.StepUntil(() => slider.call4Spawn, 2), "no landing on a block standing still");
        return (_stepsToFall = (int)Math.Round((h.Time.FixedTime - start) / h.Time.FixedDeltaTime)).Value;
    }
}
