using Ironlane.Engine;

namespace Velmora.Corvane;

/// <summary>Left and right (the d-pad too) press the previous- and next-level buttons while they are shown.</summary>
public sealed class LevelKeys : Component
{
    public Button? previous;
    public Button? next;

    protected override void Update()
    {
        if (Input.GetActionDown(InputAction.NavLeft)) Press(previous);
        else if (Input.GetActionDown(InputAction.NavRight)) Press(next);
    }

    void Press(Button? b)
    {
        if (b != null && b.sceneObject.activeInHierarchy && b.interactable) context.UI.Tap(b);
    }
}
