using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>A level button of the world map: holds its level and, on a tap, hands it to the game state and opens the shop.</summary>
public sealed class LevelControll : Behaviour
{
    public int Level;
    public GameData.MISSIONTYPE MissionType;
    public int TargetScore;
    public GameData.Collection[] Collection = [];
    public GameObject? panelShop;
    public int TimePlay;
    public int[] StarScores = [];
    public bool Hard;

    protected override void Awake()
    {
        gameObject.name = "Level" + Level;
        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        SoundController.Intance?.Play(SoundController.CLIP.CLICK);
        RoundSetup.ChooseLevel(Level, TimePlay, MissionType, TargetScore, Collection, StarScores, Hard);
        World.FindObjectOfType<ServerGameServices>()?.LevelChosen(Level);
        GetComponent<LevelShow>()?.setImageKeoCollection();
        panelShop?.SetActive(true);
    }
}
