using System.Numerics;
using Gapshot.Access;
using Gapshot.Engine;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using static Gapshot.UI.InterfaceBuilder;

namespace Gapshot.Menus;

/// <summary>
/// A screen shown over the paused game, opened from the pause screen (or over another screen) through the
/// <see cref="ScreenStack"/>: a veil over everything and a card with a title. It lives in the scene kept across
/// loads; its own object stays active and its children carry the look.
/// </summary>
public abstract class MenuScreen : Behaviour
{
    private UILayer? _layer;

    /// <summary>The button that leaves the screen without changing anything (Back, Resume, Keep); what a bot presses.</summary>
    public abstract Button ExitButton { get; }

    /// <summary>True while the screen is up.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The stack the screen is opened through.</summary>
    protected ScreenStack Stack { get; private set; } = null!;

    /// <summary>The screen's title.</summary>
    protected TextLabel TitleLabel { get; private set; } = null!;

    /// <summary>The card the screen's content sits on.</summary>
    protected SceneObject Card { get; private set; } = null!;

    /// <summary>Makes the screen's root, veil, card and title in <paramref name="engine"/>'s kept scene, hidden.</summary>
    protected static T Frame<T>(GameEngine engine, ScreenStack stack, string name, Vector2 cardSize, string title) where T : MenuScreen, new()
    {
        var scene = engine.Scenes.Persistent;
        var root = Filling(scene, name, null);
        var layer = root.AddComponent<UILayer>();
        var screen = root.AddComponent<T>();
        screen._layer = layer;
        screen.Stack = stack;
        // The veil takes every touch, so nothing under the screen is pressed through it.
        Panel(Filling(scene, "Veil", root.Transform), MenuLook.Veil, 0f);
        var card = Element(scene, "Card", root.Transform, new Vector2(0.5f), cardSize, Vector2.Zero);
        Panel(card, MenuLook.Card, MenuLook.CardCorner);
        screen.TitleLabel = Label(Element(scene, "Title", card.Transform, new Vector2(0.5f, 0f), new Vector2(cardSize.X - 60f, 140f), new Vector2(0f, 50f)), title, MenuLook.Title, Gapshot.Engine.Core.Color.White);
        screen.Card = card;
        // The title label, as some screens fill it in when they open.
        Spoken.Set(root, "", screen.TitleLabel);
        screen.Show(false);
        return screen;
    }

    /// <summary>Shows the screen at drawing order <paramref name="order"/> (the stack gives each its place).</summary>
    internal void Open(int order)
    {
        _layer!.SortingOrder = order;
        Show(true);
        Opened();
    }

    /// <summary>Hides the screen.</summary>
    internal void Close()
    {
        Show(false);
        Closed();
    }

    /// <summary>Fills the screen with what is true now, each time it opens.</summary>
    protected virtual void Opened()
    {
    }

    /// <summary>Lets go of what the screen was waiting for, each time it closes.</summary>
    protected virtual void Closed()
    {
    }

    private void Show(bool shown)
    {
        IsShown = shown;
        var children = SceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetActive(shown);
    }
}
