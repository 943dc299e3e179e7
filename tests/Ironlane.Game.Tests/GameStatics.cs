namespace Ironlane.Game.Tests;

/// <summary>Tests that read or write the game's shared static fields run one at a time in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "game statics";
}

/// <summary>Puts every shared static field of the game back to its start value.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        // front end and ads
        Ironlane.Game.FrontEnd.MainM.loadscenenum = 0;
        Ironlane.Game.FrontEnd.Selectguns.gunbackclick = false;
        Ironlane.Game.FrontEnd.weaponsoptns.istrue = false;
        Ironlane.Game.Ads.AdsManager.instance = null;

        // player weapons and health
        Ironlane.Game.Player.damageplayer.instance = null;
        Ironlane.Game.Player.damageplayer.isOnce = false;



        // duel: rival, enemy guns and cars
        Ironlane.Game.Opponents.CarAI.carfire = false;
        Ironlane.Game.Opponents.EnemyCarDamageManager.count = 0;
        Ironlane.Game.Opponents.EnemeyGun.finish = false;
        Ironlane.Game.Opponents.Regenratecar.genrate = false;
        Ironlane.Game.Opponents.Cardestroy.end = false;
        Ironlane.Game.Opponents.Cardestroy.side = false;
        Ironlane.Game.RaceControl.Finaldestation.win = false;
        Ironlane.Game.RaceControl.Finaldestation.lose = false;



        // battle: helicopters, spawners, impacts
        Ironlane.Game.Opponents.heli.move = false;



        // dial mini-game
        Velmora.Corvane.ScreenShake.originPosition = default;
        Velmora.Corvane.ScreenShake.originRotation = System.Numerics.Quaternion.Identity;
        Velmora.Corvane.ScreenShake.shakeDecay = 0.002f;
        Velmora.Corvane.ScreenShake.shakeIntensity = 0f;
        Velmora.Corvane.ScreenShake.isShaking = false;
        Velmora.Corvane.ScreenMove.isMoving = false;


    }
}
