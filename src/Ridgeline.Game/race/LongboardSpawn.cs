using System.Collections;
using Microsoft.Xna.Framework;
using Ridgeline.Engine.Core;
using Ridgeline.Engine.Hosting;
using Ridgeline.Engine.Physics;
using Ridgeline.Engine.Timing;
using Ridgeline.Engine.UI;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Ridgeline.Game.Race;

/// <summary>
/// The player's respawn controller: counts the waypoints passed, watches the tilt, puts the board
/// back on the route and runs the respawn button with its five-second refill.
/// </summary>
public class LongboardSpawn : Behaviour
{
    static LongboardSpawn() => EngineState.OnReset(() => Instance = null);

    public static LongboardSpawn Instance { get; private set; }

    /// <summary>Height above the ground hit at which a board is set down: its origin's height when it rests on its wheels.</summary>
    public static float GroundOffset = 0.1f;

    /// <summary>Most downward speed the ground press may give a board, m/s.</summary>
    public static float PressSpeed = 1f;

    public RaycastHit _hit;
    public Ray _ray;
    /// <summary>The player's next-waypoint index, counted up as waypoints are passed.</summary>
    public int _wayItr = 1;
    public GameObject _wayGlob;
    public GameObject[] _wayPoint = [];
    public bool _player = true;
    public bool _first;
    public CarUserControl _car;
    public GameObject _respBtn;
    public Rigidbody _rig;
    public float _dist;

    Routine _check, _refill;
    readonly Cadence _checkStep = new(0.3f);
    readonly Cadence _refillStep = new(0.1f);
    Func<Collider, bool> _notSelf;

    protected override void Awake()
    {
        if (Instance == null || !Instance.IsAlive) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        NullButton();
        _car = GetComponent<CarUserControl>();
        _first = true;
        _wayItr = 1;
        if (_wayGlob != null)
        {
            var t = _wayGlob.Transform;
            _wayPoint = new GameObject[t.ChildCount];
            for (int i = 0; i < t.ChildCount; i++) _wayPoint[i] = t.GetChild(i).GameObject;
        }
        _check = StartRoutine(Check());
        if (!_player)
        {
            var steer = GetComponent<CarEnemyControl>() ?? GameObject.AddComponent<CarEnemyControl>();
            steer.Initing();
        }
        _rig = GetComponent<Rigidbody>();
    }

    /// <summary>The R key is the respawn button's key: it works when the button would.</summary>
    protected override void Update()
    {
        if (!_player || !Ridgeline.Engine.Input.Input.GetKeyDown(Keys.R)) return;
        var menu = UIGameMenu.Instance;
        if (menu != null && menu.State != UIGameMenuState.Normal) return;
        var button = _respBtn != null ? _respBtn.GetComponent<Button>() : null;
        if (button != null && !(button.Interactable && button.GameObject.ActiveInHierarchy)) return;
        RespawnButton();
    }

    /// <summary>Tilt of the board's up axis from world up, in degrees.</summary>
    internal static float Tilt(Transform t) => MathUtil.Angle(t.Up, Vector3.Up);

    IEnumerator Check()
    {
        bool firstPass = true;
        _checkStep.Begin(0);
        while (true)
        {
            // A rider already down (knocked off by a contact) does not fall a second time.
            if (!firstPass && Tilt(Transform) >= 30f && _car != null && !_car._finish && !_car._die)
            {
                _check = null;
                _car.ToDie();
                yield break;
            }
            firstPass = false;
            if (_wayPoint.Length > 0 && _wayItr < _wayPoint.Length)
            {
                var w = _wayPoint[_wayItr].Transform;
                float d = Vector3.Dot(Transform.Forward, w.Position - Transform.Position);
                if (d < 0f && _first)
                {
                    if (_wayItr < _wayPoint.Length - 1) { _first = false; _wayItr++; }
                    else { _check = null; yield break; }
                }
                else if (d >= 0f) _first = true;
            }
            yield return _checkStep.Next();
        }
    }

    public void Respawn()
    {
        if (_check != null) { StopRoutine(_check); _check = null; }
        if (_wayPoint.Length > 0)
        {
            var w = _wayPoint[_wayItr < 2 ? 0 : Math.Min(_wayItr - 1, _wayPoint.Length - 1)].Transform;
            Transform.Position = w.Position;
            Transform.Rotation = w.LocalRotation;
        }
        Transform.Position += Transform.Right * -4f;
        Transform.Position += Transform.Up * 0.5f;
        // A board put back must not keep the tumble it had.
        var rb = _rig ?? GetComponent<Rigidbody>();
        if (rb != null) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
        ProvRaycast();
        _check = StartRoutine(Check());
    }

    public void ProvRaycast() => PressToGround(this, ref _ray, ref _hit, ref _dist, ref _notSelf);

    /// <summary>Casts down from the board and sets it onto the ground it finds, pressed down.</summary>
    internal static void PressToGround(Behaviour board, ref Ray ray, ref RaycastHit hit, ref float dist, ref Func<Collider, bool> notSelf)
    {
        var t = board.Transform;
        var root = t;
        notSelf ??= c => c.Transform.Root != root;
        ray = new Ray(t.Position, -t.Up);
        if (!Physics.Raycast(ray, out hit, 10f, Physics.AllLayers, false, notSelf)) return;
        dist = hit.Distance;
        t.Position = new Vector3(t.Position.X, hit.Point.Y + GroundOffset, t.Position.Z);
        dist = Vector3.Distance(t.Position, hit.Point);
        var rb = board.GetComponent<Rigidbody>();
        // Pressed down with at most PressSpeed of downward speed: the full 300000 on these boards
        // slams the suspension and bounces the board over, so it would fall again at once.
        if (rb != null) rb.AddRelativeForce(Vector3.Up * -MathF.Min(300000f, rb.Mass * PressSpeed / Time.FixedDeltaTime));
    }

    public void RespawnButton()
    {
        if (_car != null && _car._die) _car.From_Death_To_Life();
        else Respawn();
        NullButton();
    }

    public void NullButton()
    {
        if (_respBtn == null) return;
        var button = _respBtn.GetComponent<Button>();
        var fill = FillImage();
        if (button != null) button.Interactable = false;
        if (fill != null) fill.FillAmount = 0f;
        if (_refill != null) StopRoutine(_refill);
        _refill = StartRoutine(Refill(button, fill));
    }

    Image FillImage()
    {
        foreach (var img in _respBtn.GetComponentsInChildren<Image>(true))
            if (img.Type == ImageType.Filled) return img;
        return _respBtn.GetComponent<Image>();
    }

    IEnumerator Refill(Button button, Image fill)
    {
        float amount = 0f;
        yield return _refillStep.Begin();
        while (true)
        {
            amount += 0.02f;
            if (fill != null) fill.FillAmount = amount;
            if (amount >= 1f - 1e-4f)
            {
                if (fill != null) fill.FillAmount = 1f;
                if (button != null) button.Interactable = true;
                _refill = null;
                yield break;
            }
            yield return _refillStep.Next();
        }
    }
}
