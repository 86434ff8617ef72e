using System.Numerics;
using Motor.UI;
using Tarnwick.Util;

namespace Tarnwick.BossBattle;

/// <summary>What a floating text shows and how it looks.</summary>
public class FloatingParam
{
    public string text = "";
    public DamageType damageType = DamageType.Common;

    public static FloatingParam Create(string text, DamageType dType) => new() { text = text ?? "", damageType = dType };
}

/// <summary>A damage text over the monster.</summary>
public interface IFloatingText
{
    float Duration { get; }

    event Action? completed;

    void Show(Vector2 position, FloatingParam param);
}

/// <summary>One look of a floating text: its label and the object that carries it.</summary>
[Serializable]
public class FloatingTextWrap
{
    public Text? txt;
    public GameObject? obj;

    public void SetActive(bool active)
    {
        if (!Object.IsNull(obj)) obj!.SetActive(active);
    }

    public Text? GetText() => txt;
}

/// <summary>A damage text: picks its look by damage type, plays its clip and reports when the clip is over.</summary>
public class FloatingText : Behaviour, IFloatingText
{
    public RectTransform? root;
    public GameObject? obj;
    public AnimationClip? clip;
    public Animation? animation;
    public FloatingTextWrap[] textArr = [];
    private Text? _text;
    private float _time;
    private bool _isDone = true;

    public event Action? completed;

    public float Duration => Object.IsNull(clip) ? 0f : clip!.length;

    /// <summary>The label in use (null before the first show).</summary>
    public Text? CurrentText => _text;

    public bool IsDone => _isDone;

    public void Show(Vector2 position, FloatingParam param)
    {
        var index = (int)param.damageType - 1;
        // A type without a look shows the first one rather than failing the whole hit.
        if (index < 0 || index >= textArr.Length)
        {
            Debug.LogWarning($"floating text: damage type {(int)param.damageType} has no look; the first look is used");
            index = 0;
        }
        for (var i = 0; i < textArr.Length; i++) textArr[i].SetActive(i == index);
        _text = textArr.Length > 0 ? textArr[index].GetText() : null;
        if (_text is not null) _text.text = param.text;
        if (!Object.IsNull(root)) root!.anchoredPosition = position;
        _time = 0f;
        _isDone = false;
        animation?.Play();
    }

    public void SetVisible(bool visible) => (Object.IsNull(obj) ? gameObject : obj!).SetActive(visible);

    public void SetParent(Transform? parent) => transform.SetParent(parent, true);

    public void InvokeCompletionEvent()
    {
        var handlers = completed;
        completed = null;
        handlers?.Invoke();
    }

    protected override void Update()
    {
        if (_isDone) return;
        _time += Time.deltaTime;
        if (_time < Duration) return;
        _isDone = true;
        InvokeCompletionEvent();
    }
}

/// <summary>Shows pooled damage texts at world positions seen by a camera.</summary>
public class FloatingManager : Behaviour
{
    public Transform? root;
    public FloatingText? template;
    public RectTransform? canvasGroup;
    private SimplePool<FloatingText>? _pool;
    private Camera? _uiCamera;

    /// <summary>Texts made so far by the pool.</summary>
    public int Created { get; private set; }

    public void Initialize(Camera? cam)
    {
        _uiCamera = cam;
        if (Object.IsNull(template))
        {
            Debug.LogError("floating texts: no template; no texts will show");
            return;
        }
        template!.SetVisible(false);
        _pool = new SimplePool<FloatingText>(template, OnGet, t => t.SetVisible(false));
    }

    private void OnGet(FloatingText t)
    {
        t.SetVisible(true);
        t.SetParent(root);
    }

    public void Release() => _pool?.Release();

    public FloatingText? ShowText(FloatingParam param, Camera? worldCam, Vector3 position)
    {
        if (_pool is null) return null;
        var local = Vector2.Zero;
        if (!Object.IsNull(worldCam) && !Object.IsNull(canvasGroup))
        {
            var screen = worldCam!.WorldToScreenPoint(position);
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasGroup!, new Vector2(screen.X, screen.Y), _uiCamera, out local)) local = Vector2.Zero;
        }
        var before = _pool.Count;
        var text = _pool.Get(null);
        if (before == 0) Created++;
        var pool = _pool;
        text.completed += () => pool.Release(text);
        text.Show(local, param);
        return text;
    }
}
