namespace Threefold.Game.Tutorial;

/// <summary>The saved progress of the first-run tutorial ("TutorialStage"); each stage resumes at its first step.</summary>
public enum ETutorialStage
{
    NotStarted = 0,
    FirstSteps = 1,
    FirstBlood = 2,
    PrepareFirstMerge = 3,
    FirstMerge = 4,
    SeeBonuses = 5,
    SeeMarket = 6,
    Complete = 7,
}
