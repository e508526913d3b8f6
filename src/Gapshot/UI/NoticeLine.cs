using System.Numerics;
using Gapshot.Engine;
using Gapshot.Engine.Core;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.UI;

/// <summary>One line of text across the top of the window for a few seconds (what a content reload found), over the game and under the pause screen.</summary>
public sealed class NoticeLine : Behaviour
{
    /// <summary>Seconds a line stays up.</summary>
    public const float ShowSeconds = 8f;

    private TextLabel _label = null!;
    private SceneObject _band = null!;
    private float _left;

    /// <summary>Builds the line, hidden, in the scene kept across loads.</summary>
    public static NoticeLine Build(GameEngine engine)
    {
        var scene = engine.Scenes.Persistent;
        var root = Filling(scene, "Notice", null);
        root.AddComponent<UILayer>().SortingOrder = Layers.Notice;
        var band = Element(scene, "Band", root.Transform, new Vector2(0.5f, 0f), new Vector2(1040f, 140f), new Vector2(0f, 150f));
        Panel(band, new Color(0.08f, 0.09f, 0.14f, 0.92f), 28f).RaycastTarget = false;
        var label = Label(scene, "Text", band.Transform, "", 34f, new Color(1f, 0.86f, 0.5f));
        var notice = root.AddComponent<NoticeLine>();
        notice._label = label;
        notice._band = band;
        band.SetActive(false);
        return notice;
    }

    /// <summary>The line shown now; empty when none is up.</summary>
    public string Text => _band.ActiveSelf ? _label.Text : "";

    /// <summary>Shows <paramref name="text"/> for <see cref="ShowSeconds"/>, in the warning colour when <paramref name="problem"/>.</summary>
    public void Show(string text, bool problem)
    {
        _label.Text = Wrap(text, 56);
        _label.Color = problem ? new Color(1f, 0.7f, 0.45f) : new Color(0.7f, 1f, 0.75f);
        _band.SetActive(true);
        _left = ShowSeconds;
    }

    /// <summary>Breaks <paramref name="text"/> at spaces into lines of about <paramref name="width"/> characters.</summary>
    internal static string Wrap(string text, int width)
    {
        var lines = new System.Text.StringBuilder(text.Length + 8);
        int lineStart = 0;
        foreach (var word in text.Split(' '))
        {
            if (lines.Length > lineStart && lines.Length - lineStart + 1 + word.Length > width)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (lines.Length > lineStart) lines.Append(' ');
            lines.Append(word);
        }
        return lines.ToString();
    }

    protected override void Update()
    {
        if (!_band.ActiveSelf) return;
        _left -= Engine.Time.DeltaTime;
        if (_left <= 0f) _band.SetActive(false);
    }
}
