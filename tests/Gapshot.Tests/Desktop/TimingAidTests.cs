using Gapshot.Composition.State;
using Gapshot.Desktop;
using Gapshot.UI;

namespace Gapshot.Tests.Desktop;

public sealed class TimingAidTests
{
    // Level 1's lane is never closed, level 2's arm closes it about a quarter of the time; off, it never glows.
    [Theory]
    [InlineData(0, true, 1.0, 1.0)]
    [InlineData(1, true, 0.5, 0.95)]
    [InlineData(1, false, 0.0, 0.0)]
    public void The_muzzle_glows_in_the_share_of_play_a_shot_leaving_then_would_pass(int level, bool on, double least, double most)
    {
        using var game = new GameFixture(stored: prefs =>
        {
            prefs.SetInt("level.1", level);
            if (on) prefs.SetInt("timing_aid", 1);
        });
        var aid = new TimingAid(game.Engine, game.Builder, game.Builder.Run.Settings);
        game.StepUntil(() => game.Level.GameState == LevelState.State.Play && !game.Get<UISplash>().IsCovering);

        int glowing = 0;
        const int Frames = 600;
        for (int i = 0; i < Frames; i++)
        {
            game.Step();
            if (aid.Glowing) glowing++;
        }

        Assert.InRange(glowing / (double)Frames, least, most);
    }
}
