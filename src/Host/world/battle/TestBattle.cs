/*
 * Declares plain public fields on a scene component, with defaults that give both sides the same
 * start: first id 101, the other five ids 0.
 */
using Engine.Scenes;
using LuaBinding;

/// <summary>The authoring values of a test battle, read by scripts; it does nothing itself.</summary>
[ScriptVisible]
public partial class TestBattle : Component
{
    public bool ShowGroup1;
    public bool ShowGroup2;
    public int SelfTrainerID;
    public int SelfVantrelId1 = 101;
    public int SelfVantrelId2;
    public int SelfVantrelId3;
    public int SelfVantrelId4;
    public int SelfVantrelId5;
    public int SelfVantrelId6;
    /// <summary>
    /// Levels start at 1 even where the matching id is 0, so a level alone doesn't show that its id
    /// was set.
    /// </summary>
    public int SelfVantrelLv1 = 1;
    public int SelfVantrelLv2 = 1;
    public int SelfVantrelLv3 = 1;
    public int SelfVantrelLv4 = 1;
    public int SelfVantrelLv5 = 1;
    public int SelfVantrelLv6 = 1;
    public int EnemyTrainerID;
    public int EnemyVantrelId1 = 101;
    public int EnemyVantrelId2;
    public int EnemyVantrelId3;
    public int EnemyVantrelId4;
    public int EnemyVantrelId5;
    public int EnemyVantrelId6;
    public int EnemyVantrelLv1 = 1;
    public int EnemyVantrelLv2 = 1;
    public int EnemyVantrelLv3 = 1;
    public int EnemyVantrelLv4 = 1;
    public int EnemyVantrelLv5 = 1;
    public int EnemyVantrelLv6 = 1;
    public bool NormalSkill = true;
    public bool BlowSkill = true;
    public int MoreHP = 1;
    public bool ShowUI;
    public bool ShowHP;
    /// <summary>
    /// Null until assigned, like the panel below, so readers must check both.
    /// </summary>
    public SceneObject? Canvas;
    public SceneObject? HPPanel;
    /// <summary>
    /// Starts empty rather than null, so it can be looped over before anything is assigned.
    /// </summary>
    public HpBarFollow3DGameObject[] HPS = [];
}
