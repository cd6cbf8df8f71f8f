using System.Numerics;

namespace Engine.UI;

public enum SelectableTransition
{
    None,
    /// <summary>Tints the target graphic by state.</summary>
    ColorTint,
    /// <summary>Shrinks the control while pressed.</summary>
    Scale,
    ColorTintAndScale,
}

/// <summary>
/// Base of the controls: interactable (also off under a canvas group with interaction off), pressed
/// state, and a press tint or press scale on its target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _pressed;
    private bool _scaled;
    private Vector3 _baseScale = Vector3.One;
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private SelectableTransition _transition = SelectableTransition.ColorTint;
    private Color _normalColor = Color.White;
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    private float _pressedScale = 0.92f;

    // The frame step shows the state; at rest it sleeps until something it shows may have changed: a
    // setting here, a press, or a structure change (canvas groups, a graphic added).
    public bool Interactable { get => _interactable; set { _interactable = value; WakeUpdates(); } }

    /// <summary>The graphic that shows the state (the object's own graphic when not set).</summary>
    public Graphic? TargetGraphic { get => _targetGraphic; set { _targetGraphic = value; WakeUpdates(); } }

    public SelectableTransition Transition { get => _transition; set { _transition = value; WakeUpdates(); } }

    public Color NormalColor { get => _normalColor; set { _normalColor = value; WakeUpdates(); } }

    public Color PressedColor { get => _pressedColor; set { _pressedColor = value; WakeUpdates(); } }

    public Color DisabledColor { get => _disabledColor; set { _disabledColor = value; WakeUpdates(); } }

    public float PressedScale { get => _pressedScale; set { _pressedScale = value; WakeUpdates(); } }

    public bool IsPressed => _pressed;

    // What the canvas groups above allow, and the scene structure it was read at.
    private Scene? _groupsScene;
    private int _groupsRevision;
    private bool _groupsAllow;

    public bool IsInteractable() => Interactable && GroupsAllow();

    // Read again only after the structure changed: every control asks every frame.
    private bool GroupsAllow()
    {
        var scene = GameObject.Scene;
        if (scene is null)
        {
            return CanvasGroup.AllowsInteraction(GameObject);
        }
        if (!ReferenceEquals(scene, _groupsScene) || scene.StructureRevision != _groupsRevision)
        {
            _groupsAllow = CanvasGroup.AllowsInteraction(GameObject);
            _groupsScene = scene;
            _groupsRevision = scene.StructureRevision;
        }
        return _groupsAllow;
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable())
        {
            _pressed = true;
            ApplyState();
            WakeUpdates();
        }
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        ApplyState();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        ApplyState();
    }

    protected override void Update()
    {
        ApplyState();
        if (!_pressed && GameObject.Scene is not null)
        {
            SleepUntilRestructured();
        }
    }

    private void ApplyState()
    {
        // The graphic may be added after the control.
        TargetGraphic ??= GetComponent<Graphic>();
        var interactable = IsInteractable();
        var tint = Transition is SelectableTransition.ColorTint or SelectableTransition.ColorTintAndScale;
        if (TargetGraphic is { } g && tint)
        {
            g.StateTint = !interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
        }
        var scale = Transition is SelectableTransition.Scale or SelectableTransition.ColorTintAndScale;
        if (scale && _pressed && interactable && !_scaled)
        {
            _baseScale = Transform.LocalScale;
            Transform.LocalScale = _baseScale * PressedScale;
            _scaled = true;
        }
        else if (_scaled && (!_pressed || !interactable))
        {
            Transform.LocalScale = _baseScale;
            _scaled = false;
        }
    }
}

/// <summary>A button: clicks (pointer down and up on it) call <see cref="OnClick"/> while interactable. Board taps arrive this way.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}

/// <summary>An on/off control; in a <see cref="ToggleGroup"/> turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (its object is activated and deactivated).</summary>
    public Graphic? Graphic { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled)
            {
                value.Register(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        _group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        // A group that may not be empty keeps its last toggle on.
        if (!value && _group is not null && !_group.AllowSwitchOff && _group.IsRegistered(this) && !_group.AnyOtherOn(this))
        {
            return;
        }
        _isOn = value;
        if (value && _group is not null)
        {
            _group.NotifyOn(this);
        }
        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    internal void ForceOff()
    {
        _isOn = false;
        ShowGraphic();
        OnValueChanged.Invoke(false);
    }

    private void ShowGraphic()
    {
        if (Graphic is not null && Graphic.IsAlive() && Graphic.GameObject.ActiveSelf != _isOn)
        {
            Graphic.GameObject.SetActive(_isOn);
        }
    }
}

/// <summary>Keeps at most one of its toggles on, and exactly one unless <see cref="AllowSwitchOff"/>.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal bool IsRegistered(Toggle t) => _toggles.Contains(t);

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
        {
            _toggles.Add(t);
        }
        if (t.IsOn)
        {
            NotifyOn(t);
        }
        EnsureValidState();
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != t && _toggles[i].IsOn)
            {
                return true;
            }
        }
        return false;
    }

    internal void NotifyOn(Toggle on)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t != on && t.IsOn)
            {
                // Turned off directly: the one now on keeps the group valid.
                t.ForceOff();
            }
        }
    }

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return true;
            }
        }
        return false;
    }

    public Toggle? ActiveToggle()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return _toggles[i];
            }
        }
        return null;
    }

    public void SetAllTogglesOff()
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        for (var i = 0; i < _toggles.Count; i++)
        {
            _toggles[i].IsOn = false;
        }
        AllowSwitchOff = allow;
    }

    /// <summary>Turns the first toggle on when none is and the group may not be empty.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            _toggles[0].IsOn = true;
        }
    }
}
