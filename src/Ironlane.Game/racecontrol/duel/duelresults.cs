using Ironlane.Engine;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.State;

namespace Ironlane.Game.RaceControl;

/// <summary>
/// Fills the duel's won and lost panels: the race time (from the road's start to the decision), the player's
/// hits on the rival and the rival's on the player, and the tournament stage the stored progress has reached,
/// with what is next. Duels pay no coins; the progress is their reward. Each panel is filled once, when it
/// first shows, after the controller has stored the win.
/// </summary>
public sealed class duelresults : Component
{
    public sealed class View
    {
        public SceneObject? panel;
        public Label? time, yourhits, rivalhits, stage;
        public Image?[] marks = Array.Empty<Image?>();
        internal bool filled;
    }

    public gamemanager? manager;
    public CARCONTROLL? car;
    public EnemyCarDamageManager? rival;
    public EnemeyGun? gun;
    public View won = new(), lost = new();
    public int stages = 4;
    public Sprite? played, current, ahead;

    /// <summary>Game seconds from the frame the road started to the decision (or to now, while undecided).</summary>
    public float raceTime { get; private set; }
    double started = -1;
    bool decided;

    protected override void Update()
    {
        if (manager == null) return;
        if (started < 0 && car != null && car.stop) started = Time.timeAsDouble;
        if (!decided && started >= 0) raceTime = (float)(Time.timeAsDouble - started);
        Fill(won, true);
        Fill(lost, false);
    }

    void Fill(View v, bool win)
    {
        if (v.filled || v.panel == null || !v.panel.activeSelf) return;
        v.filled = true;
        decided = true;
        if (v.time != null) v.time.text = RaceClock(raceTime);
        if (v.yourhits != null) v.yourhits.text = (rival?.hits ?? 0).ToString();
        if (v.rivalhits != null) v.rivalhits.text = (gun?.hits ?? 0).ToString();

        // The stage to play next, as the menu's marks count it (an absent key is the first stage).
        int next = Math.Max(1, Prefs.GetInt(StoredKeys.currentLevel, 0));
        if (v.stage != null) v.stage.text = StageLine(next, stages, win);
        for (int s = 0; s < v.marks.Length; s++)
        {
            if (v.marks[s] is not { } mark) continue;
            mark.sprite = s < next - 1 ? played : s == next - 1 ? current : ahead;
        }
    }

    /// <summary>What the stored progress means after this duel.</summary>
    public static string StageLine(int next, int stages, bool win)
    {
        if (next > stages) return win && next == stages + 1 ? "ALL STAGES WON: BOSS RACE UNLOCKED" : "BOSS RACE UNLOCKED";
        if (win && next > 1) return $"STAGE {next - 1} OF {stages} WON  -  STAGE {next} IS NEXT";
        return $"STAGE {next} OF {stages} IS NEXT";
    }

    /// <summary>Minutes, seconds and tenths: "0:42.3".</summary>
    public static string RaceClock(float seconds)
    {
        int tenths = (int)MathF.Round(seconds * 10f);
        return $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}";
    }
}
