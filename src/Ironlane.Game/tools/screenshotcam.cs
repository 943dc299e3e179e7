/*
 * Flies a camera by hand for taking numbered screenshots. Start finds the Camera on the same
 * object and seeds the stored picture number, then Update handles capture, freeze, turning and
 * movement in that order. Turning comes before movement, so a step follows the direction set in
 * the same frame. No step is multiplied by a time delta, so the time scale set to 0 by P does not
 * shrink them.
 */
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.State;


namespace Ironlane.Game.Tools;

/// <summary>
/// Developer fly camera: the mouse turns it, keys fly it, C writes the next numbered picture,
/// P freezes the game and swaps this camera in or out. Every step is per frame, not per second.
/// </summary>
public sealed class screenshotcam : Component
{
    public float cameraSensitivity = 90f;
    public float climbSpeed = 4f;
    public float normalMoveSpeed = 10f;
    public float slowMoveFactor = 0.25f;
    public float fastMoveFactor = 3f;
    /// <summary>Folder the pictures go to, without a trailing separator.</summary>
    public string folder = "screenshots";

    /// <summary>
    /// Turn angles in degrees, summed over frames; the rotation is rebuilt from them, not from the
    /// transform.
    /// </summary>
    float rotationX;
    float rotationY;
    Camera? cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        // Seeds 1 only when no number is stored; otherwise numbering carries on from the stored
        // one.
        if (!Prefs.HasKey(StoredKeys.picnumber)) Prefs.SetInt(StoredKeys.picnumber, 1);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.C))
        {
            Log.Debug("inside");
            int n = Prefs.GetInt(StoredKeys.picnumber, 0);
            Screen.CaptureScreenshot(folder + "/" + n + ".png");
            Prefs.SetInt(StoredKeys.picnumber, Prefs.GetInt(StoredKeys.picnumber, 0) + 1);
        }

        if (Input.GetKeyDown(Key.P))
        {
            Time.timeScale = Time.timeScale == 0f ? 1f : 0f;
            if (cam != null)
            {
                cam.enabled = !cam.enabled;
                // Depth flips along with enabled: 1000 while on, -1000 while off.
                cam.depth = cam.enabled ? 1000f : -1000f;
            }
        }

        rotationX += Input.GetAxisRaw("Mouse X") * cameraSensitivity * 0.1f;
        rotationY += Input.GetAxisRaw("Mouse Y") * cameraSensitivity * 0.1f;
        // Stops at straight up or down so the view cannot tip over backwards.
        rotationY = Math.Clamp(rotationY, -90f, 90f);
        // The right-hand factor applies first: pitch about X, then yaw about the world's Y, which
        // keeps the horizon level.
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationX * Euler.Deg2Rad)
                                * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, rotationY * Euler.Deg2Rad);

        float v = Input.GetAxisRaw("Vertical"), h = Input.GetAxisRaw("Horizontal");
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        // Shift wins when both are held. With the default fields, full forward input moves 10 * 3
        // * 0.1 = 3 units a frame.
        if (shift)
        {
            transform.position += transform.forward * normalMoveSpeed * fastMoveFactor * v * 0.1f;
            transform.position += transform.right * normalMoveSpeed * fastMoveFactor * h * 0.1f;
        }
        else if (control)
        {
            transform.position += transform.forward * normalMoveSpeed * slowMoveFactor * v * 0.1f;
            transform.position += transform.right * normalMoveSpeed * slowMoveFactor * h * 0.1f;
        }
        else
        {
            transform.position += transform.forward * normalMoveSpeed * v * 0.1f;
            transform.position += transform.right * normalMoveSpeed * h * 0.2f;
        }

        if (Input.GetKey(Key.Q)) transform.position += transform.up * climbSpeed * 0.2f;
        if (Input.GetKey(Key.E)) transform.position -= transform.up * climbSpeed * 0.1f;
    }
}
