/*
 * Checks the level caption's markup, text sizes and fade-in, on a caption built with fixed sizes
 * and times so that the numbers below do not depend on the shipped settings.
 */
using Gapshot.Promises.Tests;
using Gapshot.UI;

namespace Gapshot.Tests.UI;

public class LevelTextTests
{
    [Theory]
    [InlineData(0, "<size=56>Level</size>\n1")]
    [InlineData(41, "<size=56>Level</size>\n42")]
    public void The_caption_shows_the_one_based_number_under_a_smaller_word(int level, string expected)
    {
        using var loop = new EngineLoop();
        var caption = LevelScreenBuilder.LevelText(LevelScreenBuilder.Hud(loop.Engine.Scenes.Active).Transform, TestContent.Load().Settings.LevelText with
        {
            FontSize = 120,
            LowerSize = 56,
            StartAlpha = 0.8f,
            ShowDuration = 0.5f,
        });

        caption.ShowLevel(level);

        Assert.Equal(expected, caption.Text.Text);
        var runs = caption.Text.Runs;
        // Text keeps the raw markup, while Runs holds it parsed: two lines, with the size tag
        // applying to the word alone.
        Assert.Equal(2, runs.Lines.Count);
        Assert.Equal(56f, runs.Runs[0].SizeOr(120f));
        Assert.Equal(120f, runs.Runs[^1].SizeOr(120f));
        Assert.Equal(0f, caption.Text.Alpha);
        loop.Step(15);
        // Fifteen frames are half of the 0.5 s fade, near 0.4 if it were linear; the wide range
        // leaves room for easing.
        Assert.InRange(caption.Text.Alpha, 0.3f, 0.75f);
        loop.Step(20);
        Assert.Equal(0.8f, caption.Text.Alpha, 3);
    }
}
