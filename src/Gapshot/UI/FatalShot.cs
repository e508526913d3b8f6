using System.Numerics;
using Gapshot.Access;
using Gapshot.Composition;
using Gapshot.Composition.Container;
using Gapshot.Composition.State;
using Gapshot.Engine.Core;
using Gapshot.Engine.Rendering;
using Gapshot.Engine.Scenes;
using Gapshot.Engine.UI;
using Gapshot.Flow;
using Gapshot.Gameplay;
using Gapshot.Promises;

namespace Gapshot.UI;

/// <summary>
/// Keeps the last second of play (the turning parts' angles and the bullets' places, tick by tick) and, after a loss,
/// plays it again slowed on the playfield with the contact point marked, then holds the contact still under the result
/// card. Skip ends it at once. Nothing is allocated per tick once a level's parts are known.
/// </summary>
public sealed class FatalShot : Behaviour
{
    /// <summary>The most bullets kept per tick.</summary>
    public const int MaxBullets = 32;

    private readonly List<AngularObstacle> _turners = new(16);
    private readonly List<SpriteRenderer> _ghosts = new(MaxBullets);
    private FatalShotSettings _look = null!;
    private SpriteRenderer _marker = null!;
    private SceneObject _skip = null!;
    private LevelPresenter? _presenter;
    private BulletSpawner? _spawner;
    private LevelState? _level;
    private SceneObject? _scanned;
    private int _capacity;
    private float[] _angles = [];
    private Vector2[] _bullets = [];
    private int[] _bulletCounts = [];
    private int _written;
    private bool _playing;
    private float _played;
    private int _firstFrame;
    private int _frames;
    private Vector2 _contact;
    private PromiseCompletionSource? _done;

    /// <summary>True while the replay plays (before the card comes in).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Where the fatal bullet met the obstacle, world units.</summary>
    public Vector2 Contact => _contact;

    /// <summary>Seconds the last replay takes from its start to the card, unskipped: its frames slowed, then the hold.</summary>
    public float Length { get; private set; }

    /// <summary>The skip button, shown while the replay plays.</summary>
    public Button SkipButton { get; private set; } = null!;

    /// <summary>Builds the replay's ghost bullets, the contact mark and the skip button, all hidden.</summary>
    public static FatalShot Build(Scene scene, FatalShotSettings look, Settings.BulletSpawner bullet, int tickRate)
    {
        var root = scene.CreateObject("FatalShot");
        var shot = root.AddComponent<FatalShot>();
        shot._look = look;
        shot._capacity = tickRate + 1;
        for (int i = 0; i < MaxBullets; i++)
        {
            var ghost = scene.CreateObject("Ghost", root.Transform).AddComponent<SpriteRenderer>();
            ghost.Shape = new Shape { Kind = ShapeKind.Circle, Size = new Vector2(bullet.Radius * 2f) };
            ghost.Color = bullet.Color;
            ghost.SortingOrder = 900;
            ghost.Enabled = false;
            shot._ghosts.Add(ghost);
        }
        var marker = scene.CreateObject("Contact", root.Transform).AddComponent<SpriteRenderer>();
        marker.Shape = new Shape { Kind = ShapeKind.Ring, Size = new Vector2(bullet.Radius * 6f), Thickness = bullet.Radius * 0.8f };
        marker.Color = look.MarkerColor;
        marker.SortingOrder = 950;
        marker.Enabled = false;
        shot._marker = marker;

        var ui = InterfaceBuilder.Filling(scene, "FatalShotSkip", null);
        ui.AddComponent<UILayer>().SortingOrder = Layers.FatalShot;
        Spoken.Set(ui, "Replay of the shot that hit");
        var (button, _, _) = InterfaceBuilder.PillButton(scene, "Skip", ui.Transform, new Vector2(0.5f, 1f), new Vector2(320f, 100f),
            new Vector2(0f, -62f), new Color(1f, 1f, 1f, 0.9f), look.SkipText, 48f, new Color(0.08f, 0.09f, 0.18f, 1f));
        button.OnClick.AddListener(shot.Skip);
        shot.SkipButton = button;
        shot._skip = ui;
        ui.SetActive(false);
        return shot;
    }

    [Inject]
    public void Construct(LevelPresenter presenter, BulletSpawner spawner, LevelState level)
    {
        _presenter = presenter;
        _spawner = spawner;
        _level = level;
    }

    /// <summary>
    /// Plays the last second before the loss again, the fatal bullet's contact at <paramref name="contact"/> marked;
    /// resolves once it has played and held (or was skipped), with the contact left showing.
    /// </summary>
    public IPromise Play(Vector2 contact)
    {
        _contact = contact;
        _frames = Math.Min(_written, _capacity);
        _firstFrame = _written - _frames;
        _played = 0f;
        _playing = _frames > 0;
        Length = _playing ? (_frames - 1) * Engine.Time.DeltaTime / _look.Speed + _look.Hold : 0f;
        var done = _done = new PromiseCompletionSource();
        foreach (var turner in _turners) if (EngineObject.Exists(turner)) turner.Enabled = false;
        _marker.Transform.Position = new Vector3(contact, 0f);
        _marker.Enabled = true;
        if (!_playing) Finish();
        else
        {
            _skip.SetActive(true);
            Pose(0);
        }
        return done.Task;
    }

    /// <summary>Keeps the moment of the loss as the replay's last frame; the level stops being written down.</summary>
    public void Freeze() => Record();

    /// <summary>Ends the replay at once on the contact.</summary>
    public void Skip()
    {
        if (_playing) Finish();
    }

    /// <summary>Hides the replay's bullets and mark (a new level starts).</summary>
    public void Clear()
    {
        Skip();
        _marker.Enabled = false;
        ClearBullets();
    }

    /// <summary>Hides the replay's bullets; the mark stays on the contact.</summary>
    public void ClearBullets()
    {
        foreach (var ghost in _ghosts) ghost.Enabled = false;
    }

    protected override void Update()
    {
        if (_playing)
        {
            _played += Engine.Time.DeltaTime * _look.Speed;
            float length = (_frames - 1) * Engine.Time.DeltaTime;
            Pose(Math.Min(_frames - 1, (int)(_played / Engine.Time.DeltaTime)));
            // With reduced motion the mark stands still; it marks the contact all the same.
            float pulse = Engine.ReducedMotion ? 1f : 1f + 0.25f * MathF.Sin(_played * 40f);
            _marker.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
            if (_played >= length + _look.Hold * _look.Speed) Finish();
            return;
        }
        if (_level is null || _presenter?.LevelObject is not { } layout) return;
        if (layout != _scanned) Scan(layout);
        if (_level.GameState == LevelState.State.Play) Record();
    }

    private void Finish()
    {
        _playing = false;
        if (_frames > 0) Pose(_frames - 1);
        _marker.Transform.LocalScale = Vector3.One;
        _skip.SetActive(false);
        var done = _done;
        _done = null;
        done?.Resolve();
    }

    // A new layout: its turning parts, and room for a second of their angles.
    private void Scan(SceneObject layout)
    {
        _scanned = layout;
        _turners.Clear();
        layout.GetComponentsInChildren(_turners, includeInactive: true);
        if (_angles.Length < _capacity * _turners.Count) _angles = new float[_capacity * _turners.Count];
        if (_bullets.Length == 0)
        {
            _bullets = new Vector2[_capacity * MaxBullets];
            _bulletCounts = new int[_capacity];
        }
        _written = 0;
        Clear();
    }

    private void Record()
    {
        if (_scanned is null || _spawner is null) return;
        int slot = _written % _capacity;
        for (int i = 0; i < _turners.Count; i++) _angles[slot * _turners.Count + i] = _turners[i].Transform.LocalRotation;
        var bullets = _spawner.Bullets;
        int count = 0;
        for (int i = 0; i < bullets.Count && count < MaxBullets; i++)
        {
            if (bullets[i].IsBlowing) continue;
            var p = bullets[i].Transform.Position;
            _bullets[slot * MaxBullets + count++] = new Vector2(p.X, p.Y);
        }
        _bulletCounts[slot] = count;
        _written++;
    }

    private void Pose(int frame)
    {
        int slot = (_firstFrame + frame) % _capacity;
        for (int i = 0; i < _turners.Count; i++)
            if (EngineObject.Exists(_turners[i])) _turners[i].Transform.LocalRotation = _angles[slot * _turners.Count + i];
        int count = _bulletCounts[slot];
        for (int i = 0; i < _ghosts.Count; i++)
        {
            var ghost = _ghosts[i];
            ghost.Enabled = i < count;
            if (i < count) ghost.Transform.Position = new Vector3(_bullets[slot * MaxBullets + i], 0f);
        }
    }
}
