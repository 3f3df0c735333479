using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Table;

/// <summary>Which way a computer player at the seat plays; typed but not read.</summary>
public enum AIMethodType { POKER, ZARO }

/// <summary>
/// One seat round the local player's area: shows another player or a computer player (avatar with
/// badge, name, rank, money, cards, turn ring, status, chat and emoticon bubbles) and keeps that
/// player's round state for the table. It decides nothing about a round; it only marks its player
/// offline, acts once for an offline player and tells that player so.
/// </summary>
public partial class PlayerUnit : Component
{
    /// <summary>Seat turn step: no turn running.</summary>
    public const int STATE_IDLE = 0;
    /// <summary>Seat turn step: a turn was started.</summary>
    public const int STATE_START = 1;
    /// <summary>Seat turn step: a computer player's turn was passed on.</summary>
    public const int STATE_SELECT = 2;

    /// <summary>Turn length in seconds; every table overwrites it with its own when it starts.</summary>
    public const int DefaultCountDown = 8;
    public static int MAX_COUNT_DOWN = DefaultCountDown;

    public SceneObject? avatarBk;
    public SceneObject? timerObj;
    public SceneObject? countDown;
    public SceneObject? coinAmount;
    public SceneObject? nameLabel;
    public SceneObject? rankLabel;
    public SceneObject? avatarImage;
    public SceneObject? badgeImage;
    public SceneObject? statusLabel;
    public SceneObject? charSelector;
    public SceneObject? card1;
    public SceneObject? card2;
    public SceneObject? card3;
    public int cardIndex1 = -1;
    public int cardIndex2 = -1;
    public int cardIndex3 = -1;
    public int cardIndex4 = -1;
    public int cardIndex5 = -1;
    public SceneObject? showCard1;
    public SceneObject? showCard2;
    public SceneObject? showCard3;
    public SceneObject? showCard4;
    public SceneObject? showCard5;
    public SceneObject? cardBox1;
    public SceneObject? cardBox2;
    public SceneObject? cardBox3;
    public SceneObject? cardBox4;
    public SceneObject? cardBox5;
    public bool hideCard1;
    public bool hideCard2;
    public bool hideCard3;
    public bool hideCard4;
    public bool hideCard5;
    public SceneObject? catchBut;
    public SceneObject? winLogo;
    public SceneObject? chatPanel;
    public SceneObject? chatText;
    public SceneObject? bankIcon;
    public PlayerController? controller;
    public SceneObject? emoticon;
    public SceneObject? coinIcon;
    public SceneObject? gemIcon;
    public SceneObject? ngweIcon;
    public int cardSet;
    public bool folded;
    public bool caught;
    public bool betDone;
    public bool drawCard;
    public bool AIMode;
    public ZaroAI? AI;
    public bool AITurn;
    public bool dealer;
    public AIMethodType AIMethod;
    public bool sit;
    public bool aiDone;
    public bool catching;
    public bool boss;
    public int avgTimeDiff;
    public bool quit;
    public int state;
    public int gameState;
    public float timer;
    public int countIndex;
    public int maxCountIndex;
    public long betAmount;
    public long netBetAmount;
    public long bankAmount;
    public long curCoinAmount;
    public string avatarURL = "";
    public qndDynamic? avatarTex;
    public bool avatarLoaded;
    public qndDynamic? badgeTex;
    public bool badgeLoaded;
    public float chatTimer;
    public bool kicked;
    public Sprite? defAvatar;
    public string userID = "";
    public string userName = "";
    public bool _ready;
    public bool playing;
    public bool thirdCard;
    public ZaroPlayer? zaroPlayerObj;
    public bool _offline;
    public float nameTimer;
    public float activeTimer;
    public int timerStuckTime;
    public SceneObject? winType;
    public bool foldCard;

    public virtual bool ready
    {
        get => _ready;
        set => _ready = value;
    }

    public virtual bool offline
    {
        get => _offline;
        set => SetOffline(value);
    }
}
