using IdleFactory.Engine.Core;

namespace IdleFactory.Engine.UI;

/// <summary>
/// The familiar face of the UI's pointer state for game code: <c>EventSystem.current.IsPointerOverGameObject()</c>
/// and the selected object. It is a view of the current engine's <see cref="UISystem"/>, never null.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;

    internal EventSystem(UISystem ui) => _ui = ui;

    public static EventSystem current => EngineContext.Current.UI.EventSystem;

    /// <summary>True while the pointer is over a raycast-target graphic (as of this frame's input sampling).</summary>
    public bool IsPointerOverGameObject() => _ui.IsPointerOverUI;

    /// <summary>There is one pointer; the id is accepted for familiarity and ignored.</summary>
    public bool IsPointerOverGameObject(int pointerId) => _ui.IsPointerOverUI;

    /// <summary>The object of the button last pressed, or what was set; a press on nothing clears it.</summary>
    public GameObject? currentSelectedGameObject => _ui.SelectedGameObject;

    public void SetSelectedGameObject(GameObject? selected) => _ui.SelectedGameObject = selected;

    /// <summary>Pixels the pointer must move with the button held before a press becomes a drag.</summary>
    public float pixelDragThreshold
    {
        get => _ui.DragThreshold;
        set => _ui.DragThreshold = value;
    }
}
