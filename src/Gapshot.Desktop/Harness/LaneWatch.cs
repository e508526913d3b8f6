using System.Numerics;
using Gapshot.Engine.Rendering;

namespace Gapshot.Desktop.Harness;

/// <summary>
/// The aiming bot's question asked of the level on screen: would a shot leaving the muzzle now (or some frames
/// later) reach the target, or the top of the view when the target stands off the lane, untouched.
/// </summary>
internal sealed class LaneWatch
{
    /// <summary>The predictor, scanned for the layout on screen at the last question.</summary>
    public ShotPredictor Predictor { get; } = new(AutoplayBot.Margin);

    /// <summary>True when such a shot passes; see <see cref="ShotPredictor.Passes"/> for <paramref name="leavingIn"/> and <paramref name="blockers"/>.</summary>
    public bool Passes(AutoplayView view, float delta, int leavingIn = 0, int[]? blockers = null)
    {
        Predictor.Scan(view.Presenter.LevelObject!);
        var muzzle = view.Player.BulletPivot!.Transform.Position;
        var target = view.Target.Transform.Position;
        var look = view.Settings.BulletSpawnerSettings;
        // A bullet that misses the target's body flies on to the top of the view.
        float top = MathF.Abs(target.X - muzzle.X) <= view.Settings.Target.Radius ? target.Y : Camera.ViewHeight / 2f + look.Radius;
        return Predictor.Passes(new Vector2(muzzle.X, muzzle.Y), look.Radius, look.Speed, delta, top, leavingIn, blockers);
    }
}
