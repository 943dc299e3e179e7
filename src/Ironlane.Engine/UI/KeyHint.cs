using System.Text;

namespace Ironlane.Engine;

/// <summary>
/// A label that names keys: "{Fire}" in its format becomes the fire action's keys ("F"), or its gamepad
/// buttons ("RT / A") while the gamepad is the device in use; "{Fire:1}" names the first one only. The text is
/// made again only when the bindings or the device change.
/// </summary>
public sealed class KeyHint : Component
{
    public string format = "";
    /// <summary>The text while the gamepad is in use, where it reads differently; null uses <see cref="format"/>.</summary>
    public string? padFormat;
    public Label? label;

    int shownVersion = -1;
    InputDevice shownDevice;

    protected internal override void Awake() => label ??= GetComponent<Label>();

    protected internal override void OnEnable() => Refresh(force: true);

    protected internal override void Update() => Refresh(force: false);

    void Refresh(bool force)
    {
        if (label == null) return;
        var input = Input;
        if (!force && input.bindings.version == shownVersion && input.deviceInUse == shownDevice) return;
        shownVersion = input.bindings.version;
        shownDevice = input.deviceInUse;
        var f = shownDevice == InputDevice.Gamepad && padFormat != null ? padFormat : format;
        label.text = Expand(f, input.bindings, shownDevice);
    }

    public static string Expand(string format, InputBindings bindings, InputDevice device)
    {
        if (format.IndexOf('{') < 0) return format;
        var sb = new StringBuilder(format.Length + 16);
        int i = 0;
        while (i < format.Length)
        {
            int open = format.IndexOf('{', i);
            int close = open < 0 ? -1 : format.IndexOf('}', open + 1);
            if (open < 0 || close < 0) { sb.Append(format, i, format.Length - i); break; }
            sb.Append(format, i, open - i);
            var token = format.AsSpan(open + 1, close - open - 1);
            bool first = token.EndsWith(":1");
            if (first) token = token[..^2];
            if (token.Length > 0 && char.IsLetter(token[0]) && Enum.TryParse<InputAction>(token, out var action) && action != InputAction.Count)
                sb.Append(first ? bindings.ShortHint(action, device) : bindings.Hint(action, device));
            else sb.Append(format, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }
}
