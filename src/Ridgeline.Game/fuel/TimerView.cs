using Ridgeline.Engine.Core;

namespace GameDev.Timer;

/// <summary>A view bound to one timer; on start it binds to the fuel store's timer of its type.</summary>
public class TimerView : Behaviour
{
    public TypeTimer type = TypeTimer.Online;

    Timer timer;
    Timer _listening;

    /// <summary>The timer shown; writing it moves the view's handlers to the new timer.</summary>
    public Timer Timer
    {
        get => timer;
        set
        {
            timer = value;
            Listen(timer);
        }
    }

    protected override void Start() => Init();

    protected override void OnDestroy() => Listen(null);

    public virtual void Init()
    {
        var ctrl = Ridgeline.Game.Fueling.Fuel.Instance != null ? Ridgeline.Game.Fueling.Fuel.Instance.timerCtrl : null;
        if (type == TypeTimer.Online && ctrl != null && ctrl.onlineTimer != null) Timer = ctrl.onlineTimer;
        if (timer == null) return;
        RefreshStatus(timer.TimerStatus);
        RefreshValue(timer.TimerValue);
    }

    public virtual void RefreshValue(float value) { }

    public virtual void RefreshStatus(bool value) { }

    void Listen(Timer target)
    {
        if (_listening == target) return;
        if (_listening != null)
        {
            _listening.onChangeValue -= RefreshValue;
            _listening.onChangeStatus -= RefreshStatus;
        }
        _listening = target;
        if (_listening != null)
        {
            _listening.onChangeValue += RefreshValue;
            _listening.onChangeStatus += RefreshStatus;
        }
    }
}
