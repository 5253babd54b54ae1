using System.Numerics;

namespace AirTW.App.Platform.Ui;

/// <summary>
/// An animation controller with named triggers. Each trigger plays one clip on the target element over a
/// duration in scaled seconds; a trigger with no clip is remembered but changes nothing.
/// </summary>
public sealed class Animator
{
    private readonly Dictionary<string, Func<Element, Action<float>>> _clips = new();
    private readonly Dictionary<string, float> _durations = new();
    private Action<float>? _playing;
    private float _elapsed;
    private float _duration;

    public Animator(Element target)
    {
        Target = target;
        target.Animator = this;
    }

    public Element Target { get; }
    public string? LastTrigger { get; private set; }
    public List<string> FiredTriggers { get; } = new();
    public bool IsPlaying => _playing is not null;

    /// <summary>Adds a clip: <paramref name="start"/> runs when the trigger fires and returns the per-step setter (t from 0 to 1).</summary>
    public Animator AddClip(string trigger, float duration, Func<Element, Action<float>> start)
    {
        _clips[trigger] = start;
        _durations[trigger] = duration;
        return this;
    }

    /// <summary>A clip that moves the target's anchored position from where it is to <paramref name="to"/>, easing out.</summary>
    public Animator AddSlide(string trigger, Vector2 to, float duration = 0.25f) =>
        AddClip(trigger, duration, element =>
        {
            var from = element.AnchoredPosition;
            return t =>
            {
                var eased = 1 - (1 - t) * (1 - t);
                element.AnchoredPosition = Vector2.Lerp(from, to, eased);
            };
        });

    public void SetTrigger(string name)
    {
        LastTrigger = name;
        FiredTriggers.Add(name);
        if (!_clips.TryGetValue(name, out var start))
        {
            return;
        }
        _playing = start(Target);
        _duration = _durations[name];
        _elapsed = 0;
        if (_duration <= 0)
        {
            Finish();
        }
    }

    internal void Tick(float deltaTime)
    {
        if (_playing is null)
        {
            return;
        }
        _elapsed += deltaTime;
        if (_elapsed >= _duration)
        {
            Finish();
            return;
        }
        _playing(_elapsed / _duration);
    }

    private void Finish()
    {
        _playing?.Invoke(1);
        _playing = null;
    }
}
