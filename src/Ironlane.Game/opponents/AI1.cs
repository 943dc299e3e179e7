using System.Collections;
using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>Drives a traffic object sideways and, every few seconds, pulls it towards one of the two lanes.</summary>
public sealed class AI1 : Component
{
    const float CruiseFor = 5f, TurnSpeed = 0.3f, CruiseSpeed = 0.6f, LaneA = 250f, LaneB = 240f, TurnFor = 2f;

    public float timer;
    public float speed;
    public bool tme;
    int check;

    // Every frame of a lane turn starts a wait of two seconds whose end resets the cruise, so the late ones keep
    // resetting it for two more seconds. One routine stands in for all of them: it keeps their due times in
    // start order and applies each in the routine step of the frame it falls due, as the waits themselves would.
    // Waits started in frames with no game time between them (a pause) end together, so one due time stands for them all.
    double[] dues = new double[128]; // a turn at 60 frames a second starts about 120
    int head, count;

    internal int lane => check;
    internal int pendingWaits => count;

    protected override void Start() => StartRoutine(waittime());

    protected override void Update()
    {
        transform.Translate(transform.right * speed, Space.World);
        timer += Time.deltaTime;
        if (timer <= CruiseFor) return;
        speed = TurnSpeed;
        if (!tme)
        {
            tme = true;
            check = Random.RangeInclusive(1, 2);
            Log.Debug(check);
        }
        float k = MathF.Min(Time.deltaTime, 1f);
        var p = transform.position;
        if (check == 1) transform.position = p with { X = p.X + (LaneA - p.X) * k };
        else if (check == 2) transform.position = p with { X = p.X + (LaneB - p.X) * k };
        StartWait(Time.timeAsDouble + TurnFor);
    }

    void StartWait(double due)
    {
        if (count > 0 && dues[(head + count - 1) % dues.Length] == due) return;
        if (count == dues.Length)
        {
            var grown = new double[dues.Length * 2];
            for (int i = 0; i < count; i++) grown[i] = dues[(head + i) % dues.Length];
            dues = grown;
            head = 0;
        }
        dues[(head + count) % dues.Length] = due;
        count++;
    }

    IEnumerator waittime()
    {
        while (true)
        {
            yield return null;
            // Each due wait resets the same three fields: several ending in one frame act as one.
            while (count > 0 && Time.timeAsDouble >= dues[head])
            {
                head = (head + 1) % dues.Length;
                count--;
                timer = 0f;
                tme = false;
                speed = CruiseSpeed;
            }
        }
    }
}
