using Ironlane.Engine;
using Ironlane.Game.Bots;
using Ironlane.Game.Opponents;
using Ironlane.Game.Player;
using Ironlane.Game.RaceControl;
using Ironlane.Game.State;

namespace Ironlane.Sim;

/// <summary>
/// One headless run: a fresh context and store, the scene started as the menu would start it, a bot at the
/// controls, and a referee that watches until the race is decided, the car is wrecked or the minutes run out.
/// </summary>
public static class SimRun
{
    public const float FrameTime = 1f / 60f;
    /// <summary>A revive offer left unanswered this long (the player walked away) ends the run as a wreck.</summary>
    public const double UnansweredOffer = 10.0;
    /// <summary>Earnings are sampled this often, in battle seconds.</summary>
    public const int SeriesEvery = 10;
    /// <summary>Seconds on the player's clock without any game time that end a run as stalled.</summary>
    public const double StallAfter = 60.0;

    public sealed class Setup
    {
        public required SceneTable table;
        public required StartingStore store;
        public required SharedStatics statics;
        public required string bot;
        public double minutes = 10;
    }

    public static RunResult Play(Setup setup, SimScene simScene, int seed, List<SeriesPoint>? series = null)
    {
        setup.statics.Restore();
        using var context = new GameContext(setup.table, new GameContextOptions { seed = seed });
        context.App.urlLauncher = _ => true;
        setup.store.CopyInto(context.Prefs);
        simScene.ChooseMode(context.Prefs);
        var result = new RunResult
        {
            scene = simScene.key, seed = seed, bot = setup.bot,
            car = context.Prefs.GetInt(StoredKeys.selectcar, 0), stage = context.Prefs.GetInt(StoredKeys.currentLevel, 0),
        };

        var loop = new GameLoop(context);
        loop.Start(setup.table.IndexOf(simScene.sceneName));
        var bot = Bot.Create(setup.bot, context.Random.Derive(Bot.RandomSalt)) ?? throw new ArgumentException($"no bot '{setup.bot}'");
        var eyes = new BotEyes();
        var view = new BotView();
        var controls = new BotControls(context);
        var referee = new Referee(context, result);

        double cap = setup.minutes * 60.0;
        int nextSample = 0;
        double playedAt = 0, lastPlayed = 0;
        while (true)
        {
            var scene = context.Scenes.activeScene!;
            eyes.Look(scene, view);
            bot.Act(view, controls);
            loop.Frame(FrameTime);
            referee.Watch();
            if (series != null && simScene.battle)
                while (context.Time.time >= nextSample && nextSample <= cap)
                {
                    series.Add(new SeriesPoint(result.scene, seed, setup.bot, nextSample, referee.coins, referee.diamonds));
                    nextSample += SeriesEvery;
                }
            if (referee.over) break;
            if (context.Time.time >= cap) { referee.End("timeout", "minutes"); break; }
            // Paused for good (no game time for a minute of the player's own): not the revive offer or its
            // video, which the referee and the ads end on their own clocks.
            if (context.Time.timeD > lastPlayed) { lastPlayed = context.Time.timeD; playedAt = context.Time.unscaledTimeD; }
            if (context.Time.unscaledTimeD - playedAt > StallAfter || context.App.quitRequested) { referee.End("timeout", "stalled"); break; }
        }
        referee.Finish();
        return result;
    }

    /// <summary>Reads the outcome and the counters off the running game; it changes nothing.</summary>
    sealed class Referee
    {
        readonly GameContext context;
        readonly RunResult result;
        readonly Scene scene;
        readonly damageplayer? player;
        readonly Gamemanager? battle;
        readonly SceneObject? completepanel, failpanel, offer;
        readonly EnemyCarDamageManager? rival;
        readonly Image? duelbar;
        bool offerUp, heliKilled;
        double offerSince, offerAt;
        string offerCause = "other";
        float lastBar = 1f;
        double lastDamage;

        public bool over;
        public int coins => battle?.coin ?? 0;
        public int diamonds => battle?.diamond ?? 0;

        public Referee(GameContext context, RunResult result)
        {
            this.context = context;
            this.result = result;
            scene = context.Scenes.activeScene!;
            player = scene.FindFirst<damageplayer>();
            battle = scene.FindFirst<Gamemanager>();
            var duel = scene.FindFirst<gamemanager>();
            completepanel = duel?.completepanel;
            failpanel = duel?.failpanel;
            offer = player?.videoPanel;
            rival = scene.FindFirst<duelreferee>()?.rival;
            if (duel != null) duelbar = player?.healthbar;
            if (duelbar != null) lastBar = duelbar.fillAmount;
        }

        public void Watch()
        {
            if (over) return;
            DuelBar();
            if (battle != null)
            {
                if (battle.helikilled && !heliKilled) result.gunships++;
                heliKilled = battle.helikilled;
            }

            bool up = offer != null && offer.IsAlive && offer.activeInHierarchy;
            if (up && !offerUp)
            {
                result.offers++;
                offerSince = context.Time.unscaledTimeD;
                offerAt = context.Time.timeD;
                if (result.offers == 1) result.firstWreck = offerAt;
                offerCause = Source(context.Stats.lastDamageSource);
            }
            else if (!up && offerUp)
            {
                if (player != null && player.health > 0f) result.revives++;
                else { Wrecked(); return; }
            }
            offerUp = up;
            if (up && context.Time.unscaledTimeD - offerSince > UnansweredOffer) { Wrecked(); return; }

            if (completepanel != null && completepanel.activeInHierarchy)
                End("won", rival != null && rival.health <= 0f ? "knockout" : "finish");
            else if (failpanel != null && failpanel.activeInHierarchy)
                End("lost", EnemeyGun.finish ? "bar" : "finish");
        }

        /// <summary>The duel bar is the health bar; what it lost beyond the car's own damage is the rival's gun.</summary>
        void DuelBar()
        {
            double damageNow = 0;
            foreach (var kv in context.Stats.damageBySource) damageNow += kv.Value;
            double taken = damageNow - lastDamage;
            lastDamage = damageNow;
            if (duelbar == null) return;
            float bar = duelbar.fillAmount;
            double rivalPart = (lastBar - bar) * 100.0 - taken;
            if (rivalPart > 1e-4) result.AddDamage("rival", rivalPart);
            lastBar = bar;
        }

        void Wrecked()
        {
            result.seconds = offerAt;
            End("wrecked", offerCause);
        }

        public void End(string outcome, string cause)
        {
            if (over) return;
            over = true;
            result.outcome = outcome;
            result.cause = cause;
            if (outcome != "wrecked") result.seconds = context.Time.timeD;
        }

        public void Finish()
        {
            result.coins = coins;
            result.diamonds = diamonds;
            result.wrecks = EnemyCarDamageManager.count;
            result.shots = (int)context.Stats["shots"];
            result.hits = (int)context.Stats["hits"];
            foreach (var kv in context.Stats.damageBySource) result.AddDamage(Source(kv.Key), kv.Value);
            result.seconds = Math.Round(result.seconds, 3);
            result.firstWreck = result.offers == 0 ? result.seconds : Math.Round(result.firstWreck, 3);
        }

        /// <summary>The damage source named by the class whose step dealt the damage.</summary>
        public static string Source(Type? dealer) => DamageSources.Of(dealer) switch
        {
            DamageSource.EnemyGuns => "gun",
            DamageSource.GunshipBullets => "bullets",
            DamageSource.GunshipRockets => "rockets",
            DamageSource.Rams => "ram",
            _ => "other",
        };
    }
}
