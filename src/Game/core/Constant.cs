/*
 * Holds the game's fixed numbers and the message names that Messenger senders and listeners must
 * share.
 */
namespace Crema.Game;

public static class Constant
{
    public const float speedFillCup = 0.1f;
    public const int resultBaseCoin = 200;
    /// <summary>
    /// Highest pattern id as well as the count: DataMgr replaces a saved used pattern above it with
    /// the default, and announcements stop there.
    /// </summary>
    public const int flowersNum = CollectionSizes.Patterns;
    public const int cupsNum = CollectionSizes.Cups;
    public const int unlockCupCost = 50;
    public const int decorationNum = CollectionSizes.Decorations;

    public const string TYPE_LAUNCH_SCENE = "TYPE_LAUNCH_SCENE";
    public const string TYPE_CHECK_GAME_READY = "TYPE_CHECK_GAME_READY";
    public const string TYPE_NEW_ORDER = "TYPE_NEW_ORDER";
    public const string TYPE_RECEIVE_ORDER = "TYPE_RECEIVE_ORDER";
    public const string TYPE_START_GAME = "TYPE_START_GAME";
    public const string TYPE_ENTER_DRAG_FLOWER_STEP = "TYPE_ENTER_DRAG_FLOWER_STEP";
    public const string TYPE_END_GAME = "TYPE_END_GAME";
    public const string TYPE_ORDER_COMPLETE = "TYPE_ORDER_COMPLETE";
    public const string TYPE_ON_STARNUM_CHANGE = "TYPE_ON_STARNUM_CHANGE";
    /// <summary>
    /// Sent by DataMgr's announcing setters even when the stored value is unchanged.
    /// </summary>
    public const string TYPE_ON_PLAYER_DATA = "TYPE_ON_PLAYER_DATA";

    public enum TUTORIAL_STEP
    {
        BTN_1 = 0,
        BTN_2 = 1,
        BTN_3 = 2,
        COMPLETE = 3,
    }
}
