using Ironlane.Engine;

namespace Ironlane.Game.FrontEnd;

/// <summary>Shows an int in a label, building the string only when the number changed.</summary>
internal sealed class NumberText
{
    int shown;
    Label? target;

    public void Show(Label? label, int value)
    {
        if (label == null) return;
        if (label == target && value == shown && label.text.Length > 0) return;
        target = label;
        shown = value;
        label.text = value.ToString();
    }
}
