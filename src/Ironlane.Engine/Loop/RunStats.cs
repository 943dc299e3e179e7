namespace Ironlane.Engine;

/// <summary>
/// Measurements of one run for tools that watch the game (the balance simulator): the game only writes
/// here, never reads, so play is the same with or without a reader. Damage is put down to the component
/// whose step dealt it (its class), which the game's damage path need not know.
/// </summary>
public sealed class RunStats
{
    readonly GameContext context;
    readonly Dictionary<string, double> counters = new(StringComparer.Ordinal);
    readonly Dictionary<Type, double> damage = new();

    internal RunStats(GameContext context) { this.context = context; }

    /// <summary>Adds to a named counter ("shots", "hits").</summary>
    public void Count(string name, double amount = 1)
    {
        counters.TryGetValue(name, out double v);
        counters[name] = v + amount;
    }

    /// <summary>Damage taken, put down to the component whose step is running.</summary>
    public void Damage(float amount)
    {
        var source = context.stepOwner?.GetType() ?? typeof(RunStats);
        damage.TryGetValue(source, out double v);
        damage[source] = v + amount;
        lastDamageSource = source;
    }

    /// <summary>The class that dealt the last damage; <see cref="RunStats"/> itself when no component step was running.</summary>
    public Type? lastDamageSource { get; private set; }

    public double this[string name] => counters.TryGetValue(name, out double v) ? v : 0;

    public IReadOnlyDictionary<Type, double> damageBySource => damage;
    public IReadOnlyDictionary<string, double> all => counters;
}
