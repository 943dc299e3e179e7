/*
 * Builds a JSON document in memory from the run's context and frame statistics, then copies it to
 * disk as the last step. Write opens the root object and adds the sections in a fixed order,
 * calling WriteSlowFrames while frameMs is open and WritePlay shortly before the root closes. The
 * scene helpers each walk all objects of the scene and filter them afresh, with no cached result.
 * Write therefore has to run while the active scene and the context still hold the state to be
 * reported.
 */
using Ironlane.Engine;

namespace Ironlane;

/// <summary>The --report file: a JSON picture of the run at exit.</summary>
public static partial class RunReport
{
    /// <summary>
    /// Errors from creating the directory or the file are not caught here and reach the caller. A
    /// null slow leaves its keys out of the report.
    /// </summary>
    public static void Write(string path, GameContext context, FrameStats stats, int autoplayMisses, SlowFrames? slow = null)
    {
        // The full path is taken first so that a bare name such as "report.json" resolves to the
        // current directory. The result is null only for a root path; creating a directory that
        // exists does nothing.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var w = new JsonWriter(indented: true, capacity: 64 * 1024);
        var scene = context.Scenes.activeScene;
        w.WriteStartObject();

        w.WriteStartObject("scene");
        // Index -1 marks a run that ended with no active scene.
        w.WriteNumber("index", scene?.buildIndex ?? -1);
        w.WriteString("name", scene?.name ?? "");
        w.WriteEndObject();

        w.WriteNumber("frames", stats.frames);
        w.WriteNumber("simulatedSeconds", Math.Round(context.Time.time, 4));

        w.WriteStartObject("frameMs");
        w.WriteNumber("mean", Math.Round(stats.mean, 4));
        w.WriteNumber("p50", Math.Round(stats.Percentile(50), 4));
        w.WriteNumber("p99", Math.Round(stats.Percentile(99), 4));
        w.WriteNumber("max", Math.Round(stats.maxMs, 4));
        w.WriteNumber("hitches", stats.Hitches());
        // Called before frameMs is closed, so the hitch causes and the slowest frames are nested
        // inside that object.
        if (slow != null) WriteSlowFrames(w, stats, slow);
        w.WriteEndObject();

        w.WriteNumber("firstFrameSeconds", Math.Round(stats.firstFrameSeconds, 3));
        w.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.allocatedBytesPerFrame, 1));
        // Collections after the first frame, then those of start-up, apart: only the first kind interrupts play.
        w.WriteStartObject("gc");
        for (int g = 0; g <= 2; g++) w.WriteNumber("gen" + g, stats.GcDuringRun(g));
        w.WriteEndObject();
        w.WriteStartObject("gcAtStart");
        for (int g = 0; g <= 2; g++) w.WriteNumber("gen" + g, stats.GcAtStart(g));
        w.WriteEndObject();

        w.WriteStartObject("prefs");
        foreach (var kv in context.Prefs.Snapshot())
        {
            // Only int and float stay JSON numbers. A value of another type is written as text, so
            // a new numeric type would appear in quotes until it gets its own case.
            switch (kv.Value)
            {
                case int i: w.WriteNumber(kv.Key, i); break;
                case float f: w.WriteNumber(kv.Key, f); break;
                default: w.WriteString(kv.Key, kv.Value.ToString() ?? ""); break;
            }
        }
        w.WriteEndObject();

        w.WriteNumber("logLines", context.Log.lineCount);
        w.WriteNumber("errors", context.errors);
        w.WriteNumber("autoplayMisses", autoplayMisses);
        w.WriteNumber("objects", scene == null ? 0 : LiveObjects(scene));

        w.WriteStartObject("tagged");
        if (scene != null)
            foreach (var group in Tagged(scene))
            {
                // Each tag holds an array of [x, y, z] triples, so two objects under one tag give
                // [[1.5, 0, -20.25], [3, 0, 8]]. Rounding to 3 decimals happens here, not in
                // Tagged.
                w.WriteStartArray(group.Key);
                foreach (var p in group.Value)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(Math.Round(p.X, 3));
                    w.WriteNumberValue(Math.Round(p.Y, 3));
                    w.WriteNumberValue(Math.Round(p.Z, 3));
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
        w.WriteEndObject();

        w.WriteStartArray("visibleUi");
        // Runs the same filter as the "ui" array in WritePlay, so both list the same objects in
        // the same order; this one carries only names.
        if (scene != null) foreach (string name in VisibleUi(scene)) w.WriteStringValue(name);
        w.WriteEndArray();

        w.WriteNumber("timeScale", context.Time.timeScale);

        // On-screen notices: those up at exit, and every one shown during the run.
        w.WriteStartArray("notices");
        foreach (string line in context.Notices.Visible()) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteStartArray("noticesShown");
        foreach (string line in context.Notices.shown) w.WriteStringValue(line);
        w.WriteEndArray();
        WritePlay(w, context, scene);

        w.WriteItem("settings", context.Settings.ToJson());
        // The key is written even when nothing has the focus, as an explicit null.
        var focused = context.UI.focus.focused;
        if (focused != null) w.WriteString("focused", focused.name);
        else w.WriteNull("focused");
        w.WriteEndObject();
        // The file is opened only once the document is complete, so an exception while building it
        // leaves an earlier report untouched. FileMode.Create then replaces that report's
        // contents.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        w.CopyTo(stream);
    }

    /// <summary>What the hitches had in them (a frame can count under several causes), and the slowest frames.</summary>
    static void WriteSlowFrames(JsonWriter w, FrameStats stats, SlowFrames slow)
    {
        // The tally uses the limit from the same statistics, so what counts as a hitch is set by
        // FrameStats and not here.
        var tally = slow.Count(stats, stats.HitchLimit());
        w.WriteStartObject("hitchCauses");
        w.WriteNumber("none", tally.none);
        // byCause runs parallel to Causes, index for index. A hitch with two causes adds to both,
        // so the sum can exceed the number of hitches.
        for (int b = 0; b < SlowFrames.Tally.Causes.Length; b++) w.WriteNumber(SlowFrames.Name(SlowFrames.Tally.Causes[b]), tally.byCause[b]);
        w.WriteEndObject();
        w.WriteStartObject("hitchLongestPart");
        // The bound is fixed at three, so a part added to the tally would not be reported until
        // this loop covers it.
        for (int p = 0; p < 3; p++) w.WriteNumber(SlowFrames.Tally.PartNames[p], tally.byPart[p]);
        w.WriteEndObject();
        // hitches that used no more CPU than a frame does: the time went waiting for cores or the display
        w.WriteNumber("hitchesWaiting", tally.waited);
        w.WriteNumber("meanCpuMs", Math.Round(slow.meanCpuMs, 2));
        w.WriteStartArray("slowest");
        foreach (var s in slow.Slowest())
        {
            w.WriteStartObject();
            w.WriteNumber("frame", s.frame);
            w.WriteNumber("ms", Math.Round(s.ms, 2));
            w.WriteNumber("update", Math.Round(s.updateMs, 2));
            w.WriteNumber("issue", Math.Round(s.issueMs, 2));
            w.WriteNumber("swap", Math.Round(s.swapMs, 2));
            w.WriteNumber("cpu", Math.Round(s.cpuMs, 2));
            w.WriteNumber("bytes", s.bytes);
            w.WriteNumber("compiled", s.compiled);
            w.WriteNumber("collections", s.collections);
            w.WriteNumber("objects", s.objects);
            w.WriteNumber("bodies", s.bodies);
            w.WriteNumber("uploads", s.uploads);
            w.WriteNumber("lights", s.lights);
            w.WriteNumber("particles", s.particles);
            w.WriteString("causes", s.causes.ToString());
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Counts inactive objects as well, so the total can be higher than what Tagged and
    /// VisibleUiObjects find, since those two also require activeInHierarchy.
    /// </summary>
    static int LiveObjects(Scene scene)
    {
        int n = 0;
        foreach (var o in scene.AllObjects) if (o.IsAlive) n++;
        return n;
    }

    /// <summary>Tag -> world positions of the active objects that carry it, in creation order.</summary>
    public static SortedDictionary<string, List<System.Numerics.Vector3>> Tagged(Scene scene)
    {
        var result = new SortedDictionary<string, List<System.Numerics.Vector3>>(StringComparer.Ordinal);
        foreach (var o in scene.AllObjects)
        {
            // "Untagged" is skipped as the mark of an object with no tag of its own.
            if (!o.IsAlive || !o.activeInHierarchy || o.tag == "Untagged") continue;
            // A list is made only when its first object turns up, so no tag in the result has an
            // empty list.
            if (!result.TryGetValue(o.tag, out var list)) result[o.tag] = list = new();
            list.Add(o.transform.position);
        }
        return result;
    }

    /// <summary>Names of the active objects with an enabled picture or text under an enabled, active canvas.</summary>
    public static List<string> VisibleUi(Scene scene) => VisibleUiObjects(scene).ConvertAll(o => o.name);

    /// <summary>
    /// Supplies both VisibleUi and the "ui" array, so a change to the filter alters both. It does
    /// not test position, size or colour: an element outside the window still counts.
    /// </summary>
    static List<SceneObject> VisibleUiObjects(Scene scene)
    {
        var found = new List<SceneObject>();
        foreach (var o in scene.AllObjects)
        {
            if (!o.IsAlive || !o.activeInHierarchy) continue;
            var g = o.GetComponent<Graphic>();
            if (g == null || !g.enabled || !UnderCanvas(o)) continue;
            found.Add(o);
        }
        return found;
    }

    /// <summary>
    /// The walk starts at the object itself, so a graphic on the canvas object qualifies. A
    /// disabled canvas does not end the search: with a disabled one on the parent and an enabled
    /// one on the grandparent, the result is true. Only the enabled flag is tested here, as the
    /// caller has already required the object to be active in the hierarchy.
    /// </summary>
    static bool UnderCanvas(SceneObject o)
    {
        for (Transform? t = o.transform; t != null; t = t.Parent)
            if (t.sceneObject.GetComponent<Canvas>() is { enabled: true }) return true;
        return false;
    }
}
