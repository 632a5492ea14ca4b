using System.Collections;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Rounds;

namespace Threefold.Game.Services;

// The developer console's test operations: win battles, add coins, reset state, level characters up and
// trigger ads, reminders and the rating dialog. Without a game controller they do nothing.
public sealed partial class Logger
{
    /// <summary>Every character standing on the board takes a killing critical hit.</summary>
    public void Win()
    {
        if (GameController.Of(Host) is not { } gc) return;
        foreach (var cell in gc.board)
            if (cell.Exists() && cell.Occupant is { } c) c.GetDamage(float.MaxValue, true);
    }

    /// <summary>Five battles in a row, each won four seconds after it starts.</summary>
    public void WinFiveBattles() => StartRoutine(WinFiveBattlesProcess());

    public IEnumerator WinFiveBattlesProcess()
    {
        for (var i = 0; i < 5; i++)
        {
            yield return new WaitForSecondsRealtime(0.1f);
            CanvasController.Of(Host)?.PlayGame();
            yield return new WaitForSecondsRealtime(4f);
            Win();
            yield return new WaitForSecondsRealtime(5f);
        }
    }

    public void ShowAdsValidation() => AdsManager.Of(Host).ValidateIntegration();

    /// <summary>A rewarded video when one is there; otherwise starts the rewarded unit again. Returns whether one was shown.</summary>
    public bool OpenVideoAds()
    {
        if (AdsManager.Of(Host).IsLoaded(EAdsType.RewardedVideo))
        {
            AdsManager.Of(Host).Show(EAdsType.RewardedVideo);
            return true;
        }
        AdsManager.Of(Host).Service.Init(GameConstants.GetAppKey(), AdsUnit.RewardedVideo);
        return false;
    }

    /// <summary>An interstitial when one is ready; otherwise starts the unit again and requests one. Returns whether one was shown.</summary>
    public bool OpenInterstitialAds()
    {
        if (AdsManager.Of(Host).IsLoaded(EAdsType.Interstitial))
        {
            AdsManager.Of(Host).Show(EAdsType.Interstitial);
            return true;
        }
        AdsManager.Of(Host).Service.Init(GameConstants.GetAppKey(), AdsUnit.Interstitial);
        AdsManager.Of(Host).Service.LoadInterstitial();
        return false;
    }

    /// <summary>Erases the whole store and starts over from the first scene.</summary>
    public void ClearPreferences()
    {
        Prefs.DeleteAll();
        Host.Scenes.LoadScene(FirstSceneName);
    }

    /// <summary>The scene the app starts in.</summary>
    public const string FirstSceneName = "Loading";

    public void RateUs() => ReviewController.ShowRateUs(false);

    public void TestLocalNotification() => NotificationsManager.TestNotification();

    public void ChangeWorld()
    {
        if (CanvasController.Of(Host) is not { } canvas || canvas.worldController is not { } world || !world.Exists()) return;
        world.SetupWorld(PlayerCoins.Of(Host).OnArena, null);
    }

    public void Add10Silver() => AddSilver(10);

    public void Add100Silver() => AddSilver(100);

    public void Add10Gold()
    {
        if (GameController.Of(Host) is null) return;
        PlayerCoins.Of(Host).GoldCoins += 10;
    }

    private void AddSilver(int amount)
    {
        if (GameController.Of(Host) is null) return;
        PlayerCoins.Of(Host).SilverCoins += amount;
    }

    /// <summary>Raises the merge level of every character in the open reserve cells whose next look is owned.</summary>
    public void UpgradeFenceCharacters()
    {
        if (GameController.Of(Host) is not { } gc) return;
        for (var i = 0; i < gc.countOfAvailableFence && i < gc.fence.Length; i++)
        {
            var c = gc.fence[i].Exists() ? gc.fence[i].Occupant : null;
            EngineError(c is null ? "None" : c.Name);
            if (c is null) continue;
            if (Prefs.GetInt(PrefKeys.Skin(c.id, c.merge + 1), 0) <= 0)
            {
                Error("no skin for " + c.Name);
                continue;
            }
            c.merge++;
            c.ChangeSkin(c.merge);
            c.hp *= 2;
            c.damage *= 2;
            c.magicDamageMultiplicator += CharController.MagicMultiplierPerMerge;
        }
    }

    /// <summary>Marks the tutorial complete and reloads the scene.</summary>
    public void ClearTutorial()
    {
        Tutorial.TutorialFlags.Of(Host).CompleteTutorial();
        Host.Scenes.LoadScene(Host.Scenes.ActiveSceneName);
    }
}
