/*
 * Runs the dial one level at a time. SetNewGame loads the stored level into numTotalOfMove,
 * MoveDone takes one off for each hit, and at zero LevelCleared stores the next level and starts
 * the routines that turn the lock, slide the board out and bring the new level in. A miss arrives
 * through GameOver, which shakes the board and reloads the scene. The needle and the level buttons
 * both stand idle unless gameIsStarted is set and neither isGameOver nor isSuccess is.
 */
using System.Collections;
using System.Numerics;
using Ironlane.Engine;
using Ironlane.Game.State;

namespace Velmora.Corvane;

/// <summary>The level model, stored progress, play counter, level buttons, and the game-over and level-cleared sequences.</summary>
public sealed class GameManager : SceneHelper
{
    /// <summary>Length of the cycle of the play counter.</summary>
    public int numberOfPlayToShowInterstitial = 5;
    /// <summary>When true at wake, the whole preference store is erased (both games' keys).</summary>
    public bool RESET_PLAYER_PREF;
    public bool isGameOver;
    /// <summary>Centre number: the level at set-up, then the hits still needed.</summary>
    public Label? levelCenterScreen;
    public Label? levelTopScreen;
    /// <summary>The board: shaken on a miss, slid on a level change.</summary>
    public RectTransform? theGame;
    public RectTransform? lockRect;
    /// <summary>
    /// False from SetNewGame until the board has slid in, so taps during a level change do nothing.
    /// </summary>
    public bool gameIsStarted;
    internal Button? buttonPreviousLevel;
    internal Button? buttonNextLevel;
    /// <summary>
    /// Hits still needed. It starts at the level number, so level 7 takes seven hits.
    /// </summary>
    int numTotalOfMove;

    // Kept so that each detach removes exactly the listener that was attached.
    readonly Action previousHandler;
    readonly Action nextHandler;

    public GameManager()
    {
        previousHandler = OnClickedPreviousLevel;
        nextHandler = OnClickedNextLevel;
    }

    public bool isSuccess => numTotalOfMove <= 0;

    protected override void Awake()
    {
        if (RESET_PLAYER_PREF)
        {
            Prefs.DeleteAll();
            Prefs.Save();
        }
        RESET_PLAYER_PREF = false;
        // SetNewGame attaches the listeners, so they come off first; a listener attached twice
        // would answer one click twice.
        DetachButtons();
        SetNewGame();
        // SetNewGame leaves this false for the slide-in to set; at wake there is no slide, so it
        // is set here.
        gameIsStarted = true;
        Time.targetFrameRate = 60;
    }

    void DetachButtons()
    {
        buttonPreviousLevel?.onClick.RemoveListener(previousHandler);
        buttonNextLevel?.onClick.RemoveListener(nextHandler);
    }

    void SetNewGame()
    {
        int level = GetCurrentLevel();
        // With level 3 stored and a maximum of 3, previous shows and next is hidden.
        buttonPreviousLevel?.sceneObject.SetActive(level > 1);
        buttonNextLevel?.sceneObject.SetActive(level < GetMaxLevel());
        buttonPreviousLevel?.onClick.AddListener(previousHandler);
        buttonNextLevel?.onClick.AddListener(nextHandler);
        isGameOver = false;
        if (levelCenterScreen != null) levelCenterScreen.text = level.ToString();
        if (levelTopScreen != null) levelTopScreen.text = "LEVEL: " + level;
        gameIsStarted = false;
        numTotalOfMove = level;
        if (lockRect != null) lockRect.localRotation = Quaternion.Identity;
        var needle = player;
        if (needle != null) needle.transform.localRotation = Quaternion.Identity;
        dotPosition?.DoPosition();
    }

    public void OnClickedPreviousLevel() => OnClick(false);

    public void OnClickedNextLevel() => OnClick(true);

    /// <summary>A level change, a clear or a game over is running: the level buttons wait for it to end.</summary>
    bool inSequence => !gameIsStarted || isGameOver || isSuccess;

    void OnClick(bool isNext)
    {
        // A click let through here would start a second StartNewLevel beside the running sequence.
        if (inSequence) return;
        int level = isNext ? GetCurrentLevel() + 1 : GetCurrentLevel() - 1;
        if (level < 1 || level > GetMaxLevel()) return;
        DetachButtons();
        // Stored before the routine starts, because SetNewGame reads the level back from the
        // preferences.
        SetCurrentLevel(level);
        StartRoutine(StartNewLevel());
    }

    public void MoveDone()
    {
        // On level 2 the first hit leaves 1 and plays the touch sound; the second leaves 0 and
        // goes to LevelCleared, which plays the success sound instead.
        numTotalOfMove--;
        if (levelCenterScreen != null) levelCenterScreen.text = numTotalOfMove.ToString();
        if (numTotalOfMove <= 0)
        {
            LevelCleared();
            return;
        }
        soundManager?.PlayTouch();
    }

    /// <summary>
    /// Progress is stored before the animation, so leaving midway keeps it. Replaying level 3 with
    /// a maximum of 8 moves the current level to 4 and leaves the maximum at 8.
    /// </summary>
    public void LevelCleared()
    {
        int level = GetCurrentLevel();
        ShowAds();
        soundManager?.PlaySuccess();
        // The highest level first, so the stored current level is never above it.
        SetMaxLevel(level + 1);
        SetCurrentLevel(level + 1);
        StartRoutine(_LevelCleared());
        colorManager?.ChangeColor();
    }

    IEnumerator _LevelCleared()
    {
        const float turn = 0.5f;
        float elapsed = 0;
        while (elapsed <= turn)
        {
            elapsed += Time.deltaTime;
            // The last step overshoots half a second, and the clamp makes it end at exactly -30
            // degrees; a quarter of a second gives -15.
            float angle = -30f * Math.Clamp(elapsed / turn, 0f, 1f);
            if (lockRect != null) lockRect.localEulerAngles = new Vector3(0, 0, angle);
            yield return null;
        }
        yield return new WaitForSeconds(0.2f);
        if (theGame != null) StartRoutine(ScreenMove.Move(theGame, false));
        while (ScreenMove.isMoving) yield return null;
        StartRoutine(StartNewLevel());
    }

    IEnumerator StartNewLevel()
    {
        DetachButtons();
        SetNewGame();
        if (theGame != null) StartRoutine(ScreenMove.Move(theGame, true));
        while (ScreenMove.isMoving) yield return null;
        gameIsStarted = true;
    }

    public void GameOver()
    {
        soundManager?.PlayFail();
        isGameOver = true;
        // Must come before _GameOver starts, or the shake and the reload would be stopped too.
        StopAllRoutines();
        StartRoutine(_GameOver());
        ShowAds();
    }

    IEnumerator _GameOver()
    {
        if (theGame != null) StartRoutine(ScreenShake.Shake(theGame, 0.1f));
        while (ScreenShake.isShaking) yield return null;
        // The stored level is unchanged, so Awake sets the same level up again with its full count
        // of hits.
        SceneManager.LoadScene(scene.buildIndex);
    }

    public int GetCurrentLevel()
    {
        int level = Prefs.GetInt(StoredKeys.CURRENT_LEVEL, 1);
        if (level <= 0)
        {
            level = 1;
            Prefs.SetInt(StoredKeys.CURRENT_LEVEL, level);
            Prefs.Save();
        }
        return level;
    }

    public void SetCurrentLevel(int level)
    {
        Prefs.SetInt(StoredKeys.CURRENT_LEVEL, level);
        Prefs.Save();
    }

    public int GetMaxLevel() => Prefs.GetInt(StoredKeys.MAX_LEVEL, 1);

    public void SetMaxLevel(int level)
    {
        // The maximum only rises; a lower or equal level is ignored.
        if (level <= GetMaxLevel()) return;
        Prefs.SetInt(StoredKeys.MAX_LEVEL, level);
        Prefs.Save();
    }

    public bool HavePreviousLevel() => GetCurrentLevel() > 1;

    public bool HaveNextLevel() => GetCurrentLevel() < GetMaxLevel();

    /// <summary>Advances the play counter, which runs 1, 2, .., numberOfPlayToShowInterstitial - 1, 0; shows nothing.</summary>
    public void ShowAds()
    {
        int n = Prefs.GetInt(StoredKeys.GAMEOVER_COUNT, 0) + 1;
        Prefs.SetInt(StoredKeys.GAMEOVER_COUNT, n);
        Prefs.Save();
        // With a cycle of 5, a stored 3 becomes 4, and a stored 4 gives 5, which wraps to 0.
        Prefs.SetInt(StoredKeys.GAMEOVER_COUNT, n < numberOfPlayToShowInterstitial ? n : 0);
        Prefs.Save();
    }
}
