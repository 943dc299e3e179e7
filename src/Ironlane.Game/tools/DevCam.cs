using Ironlane.Engine;
using Ironlane.Game.Player;

namespace Ironlane.Game.Tools;

/// <summary>Puts the developer fly camera on a scene's main camera (the app's --devcam).</summary>
public static class DevCam
{
    public const string FolderKey = "screenshots.folder";

    /// <summary>The picture folder: the config's, else "screenshots" in the data folder, else "screenshots".</summary>
    public static string Folder(GameContext context)
    {
        string? configured = context.Config.GetString(FolderKey);
        if (!string.IsNullOrWhiteSpace(configured)) return configured.TrimEnd('/');
        return context.dataDir == null ? "screenshots" : Path.Combine(context.dataDir, "screenshots");
    }

    /// <summary>Adds screenshotcam and MouseLock to the main camera (tag "MainCamera", else the first camera) and switches
    /// off the camera's follow steps; null if there is no camera.</summary>
    public static screenshotcam? Attach(Scene scene)
    {
        var camObject = scene.FindWithTag("MainCamera") ?? scene.FindFirst<Camera>()?.sceneObject;
        if (camObject == null) return null;
        string folder = Folder(scene.context);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scene.context.Log.Warn($"devcam: cannot create '{folder}': {e.Message}");
        }
        // The fly camera takes the camera over: a follow step on the same object would pull it back every frame.
        Disable(camObject.GetComponent<smthfollow>());
        Disable(camObject.GetComponent<smoothfollow>());
        Disable(camObject.GetComponent<CameraRoate>());
        Disable(camObject.GetComponent<CameraControll>());
        var cam = camObject.AddComponent<screenshotcam>(c => c.folder = folder);
        camObject.AddComponent<MouseLock>();
        return cam;
    }

    static void Disable(Component? c)
    {
        if (c != null) c.enabled = false;
    }
}
