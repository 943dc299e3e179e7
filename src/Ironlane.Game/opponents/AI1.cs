using System.Collections;
using Ironlane.Engine;

namespace Ironlane.Game.Opponents;

/// <summary>Drives a traffic object sideways and, every few seconds, pulls it towards one of the two lanes.</summary>
public sealed class AI1 : Component
{
    const float CruiseFor = 5f, TurnSpeed = 0.3f, CruiseSpeed = 0.6f, LaneA = 250f, LaneB = 240f;

    public float timer;
    public float speed;
    public bool tme;
    int check;

    internal int lane => check;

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
        StartRoutine(waittime());
    }

    IEnumerator waittime()
    {
        yield return new WaitForSeconds(2f);
        timer = 0f;
        tme = false;
        speed = CruiseSpeed;
    }
}
