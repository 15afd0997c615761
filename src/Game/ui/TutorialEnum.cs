/*
 * Lists the tutorial kinds by which records are validated and looked up.
 */
namespace Game.ui;

public enum TutorialEnum
{
    BounceBackTutorial = 0,
}
