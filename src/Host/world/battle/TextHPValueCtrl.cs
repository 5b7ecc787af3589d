using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;
using LuaBinding;

/// <summary>
/// Floating battle texts over fighters: one pool per kind of item (damage, recover, critical, defence icon, skill
/// texts, buff texts), spawned at a parent object and returned after their delay. Damage-like items stack per
/// parent: the newest sits at the spawn point and only fades, each older one climbs diagonally above its newer
/// neighbour, rising and falling once. Items and their animations are pooled; after warm-up a hit makes nothing new.
/// </summary>
[ScriptVisible]
public partial class TextHPValueCtrl : Component
{
    public const string TextDamage = "Text_Damage";
    public const string TextRecover = "Text_Recover";
    public const string TextCritical = "Text_Critical";
    public const string TextSkill2 = "Text_Skill2";
    public const string ImgDefense = "Img_Defense";
    public const string TextSkillDescribe = "Text_SkillDescribe";
    public const string TextBuffBenefit = "Text_BuffBenefit";
    public const string TextBuffHarmful = "Text_BuffHarmful";

    public ObjectTemplate? m_kTextDamage;
    public ObjectTemplate? m_kTextRecover;
    public ObjectTemplate? m_kTextCritical;
    public ObjectTemplate? m_kImgDefense;
    public ObjectTemplate? m_kTextSkillDescribe;
    public ObjectTemplate? m_kTextSkill2;
    public ObjectTemplate? m_kTextBuffBenefit;
    public ObjectTemplate? m_kTextBuffHarmful;

    /// <summary>Kept for scripts; not used here.</summary>
    public ObjectTemplate[] Prefabs = [];

    /// <summary>Vertical gap between stacked items.</summary>
    public float txt_space = 5f;

    /// <summary>Seconds before a stacked item returns to its pool.</summary>
    public float txt_delayreleasetime = 1f;

    public float uppos_time = 0.15f;
    public float downpos_time = 0.15f;
    public float alpha_time = 0.25f;
    public float alpha_delaytime = 0.45f;

    /// <summary>Horizontal shift of each older stacked item against its newer neighbour.</summary>
    [ScriptHidden]
    public float oblique_offset_x = 12f;

    /// <summary>Horizontal shift of a stacked item's spawn point.</summary>
    [ScriptHidden]
    public float number_offset_x;

    private readonly Dictionary<string, TextPool> _poolDict = new(10, StringComparer.Ordinal);
    private readonly Dictionary<int, List<BattleTextPoolCtrl>> _goDic = [];
    private readonly Dictionary<int, int> _itemParent = [];
    private readonly Dictionary<int, BattleTextAnimation> _aniDic = [];
    private readonly Vector3 m_damageOffset = Vector3.Zero;
    private PoolModule? _pm;

    /// <summary>Creates or reuses the named pool of the pool module under this object and records it; null without a pool module.</summary>
    public GameObjectPool? AddPool(string name, ObjectTemplate? template)
    {
        _pm ??= PoolModule.Registered();
        var pool = _pm?.CreatePool(name, template, 1, false, Owner);
        if (pool is null)
        {
            EngineConsole.Error("[TextHPValueCtrl]no pool:" + name);
            return null;
        }

        if (_poolDict.TryGetValue(name, out var known))
        {
            // A second add of one name keeps the first record, so live items keep their release.
            return known.Pool;
        }

        var entry = new TextPool(this, pool);
        _poolDict[name] = entry;
        return pool;
    }

    /// <summary>Adds the eight fixed pools with the eight templates.</summary>
    public void SetPoolItemData()
    {
        AddPool(TextDamage, m_kTextDamage);
        AddPool(TextRecover, m_kTextRecover);
        AddPool(TextCritical, m_kTextCritical);
        AddPool(TextSkill2, m_kTextSkill2);
        AddPool(ImgDefense, m_kImgDefense);
        AddPool(TextSkillDescribe, m_kTextSkillDescribe);
        AddPool(TextBuffBenefit, m_kTextBuffBenefit);
        AddPool(TextBuffHarmful, m_kTextBuffHarmful);
    }

    /// <summary>Forgets every stack; live items stay until their release, the next number starts a new stack.</summary>
    public void ResetDamageOffset()
    {
        foreach (var list in _goDic.Values)
        {
            list.Clear();
        }

        _itemParent.Clear();
    }

    /// <summary>A text item from the named pool; none for an unknown pool or no parent.</summary>
    public PoolCtrl? DisplayText(string poolName, string? text, SceneObject? parent, bool stacked, bool reparent)
    {
        var item = Take(poolName, parent, stacked, reparent);
        item?.SetValue(text);
        return item;
    }

    /// <summary>A sprite item from the named pool; none for an unknown pool or no parent.</summary>
    public PoolCtrl? DisplaySprite(string poolName, int spriteId, SceneObject? parent, bool stacked, bool reparent)
    {
        var item = Take(poolName, parent, stacked, reparent);
        item?.SetSprite(spriteId);
        return item;
    }

    public PoolCtrl? DisplayTextDamage(int damage, SceneObject? parent) => Number(TextDamage, damage, parent);

    public PoolCtrl? DisplayTextDamageWithIcon(int damage, SceneObject? parent, int iconId, int spriteId)
    {
        var item = Take(TextDamage, parent, true, false);
        if (item is not null)
        {
            item.SetTextSpriteId(spriteId);
            item.SetImageNumIcon(damage, iconId);
        }

        return item;
    }

    public PoolCtrl? DisplayTextRecover(int recover, SceneObject? parent) => Number(TextRecover, recover, parent);

    public PoolCtrl? DisplayTexCritical(int critical, SceneObject? parent) => Number(TextCritical, critical, parent);

    public PoolCtrl? DisplayImgDefense(int spriteId, SceneObject? parent) => DisplaySprite(ImgDefense, spriteId, parent, false, false);

    public PoolCtrl? DisplayTexSkillDescribe(string? text, SceneObject? parent) => DisplayText(TextSkillDescribe, text, parent, false, false);

    public PoolCtrl? DisplayTexSkill2(string? skillName, SceneObject? parent) => DisplayText(TextSkill2, skillName, parent, true, true);

    public PoolCtrl? DisplayTexBuffBenefit(string? key, SceneObject? parent) =>
        DisplayText(TextBuffBenefit, LanguageService.Instance.GetLanguageText(key), parent, false, false);

    public PoolCtrl? DisplayTexBuffHarmful(string? key, SceneObject? parent) =>
        DisplayText(TextBuffHarmful, LanguageService.Instance.GetLanguageText(key), parent, false, false);

    /// <summary>Clears this controller's pools from the pool module (not at once), forgets them, and stops and forgets every animation.</summary>
    public void OnDestroy()
    {
        if (_pm is not null)
        {
            foreach (var name in _poolDict.Keys)
            {
                _pm.Clear(false, name);
            }
        }

        _poolDict.Clear();
        foreach (var animation in _aniDic.Values)
        {
            animation.Destroy();
        }

        _aniDic.Clear();
        _goDic.Clear();
        _itemParent.Clear();
    }

    /// <summary>The live stacked items of a parent, oldest first (host code and tests).</summary>
    [ScriptHidden]
    public IReadOnlyList<BattleTextPoolCtrl> StackOf(SceneObject parent) =>
        _goDic.TryGetValue(parent.InstanceId, out var list) ? list : [];

    /// <summary>The animation of an item, or none before its first stacked show (host code and tests).</summary>
    [ScriptHidden]
    public BattleTextAnimation? AnimationOf(SceneObject item) => _aniDic.GetValueOrDefault(item.InstanceId);

    protected override void OnUpdate() => Tick(Time.DeltaTime);

    protected override void OnDestroyed() => OnDestroy();

    /// <summary>Advances every running item animation.</summary>
    internal void Tick(float dt)
    {
        foreach (var animation in _aniDic.Values)
        {
            if (animation.IsRunning)
            {
                animation.Tick(dt);
            }
        }
    }

    private PoolCtrl? Number(string pool, int value, SceneObject? parent)
    {
        var item = Take(pool, parent, true, false);
        item?.SetImageNum(value);
        return item;
    }

    private BattleTextPoolCtrl? Take(string poolName, SceneObject? parent, bool stacked, bool reparent)
    {
        if (!_poolDict.TryGetValue(poolName, out var entry))
        {
            return null;
        }

        if (SceneObject.IsMissing(parent))
        {
            EngineConsole.Error("[TextHPValueCtrl]no parent for " + poolName);
            return null;
        }

        var at = parent!.Position + m_damageOffset;
        if (stacked)
        {
            at.X += number_offset_x;
        }

        var obj = entry.Pool.Spawn(at, parent.Rotation);
        if (obj is null)
        {
            EngineConsole.Error("[TextHPValueCtrl]spawn failed:" + poolName);
            return null;
        }

        // A new instance is parented after it is placed, and a UI rectangle lays itself out again then.
        obj.SetPositionAndRotation(at, parent.Rotation);
        if (reparent)
        {
            obj.SetParent(parent, keepWorldPose: true);
        }

        obj.LocalScale = Vector3.One;
        var item = obj.GetOrAddComponent<BattleTextPoolCtrl>();
        if (stacked)
        {
            item.DelayReleaseTime = txt_delayreleasetime;
        }

        item.SetReleaseFunc(entry.Release);
        item.Initialize(false);
        if (stacked)
        {
            Stack(parent, item);
        }

        return item;
    }

    private void Stack(SceneObject parent, BattleTextPoolCtrl item)
    {
        if (!_goDic.TryGetValue(parent.InstanceId, out var list))
        {
            list = new List<BattleTextPoolCtrl>(4);
            _goDic[parent.InstanceId] = list;
        }

        list.Add(item);
        _itemParent[item.Owner.InstanceId] = parent.InstanceId;
        Animation(item.Owner).PlayAlphaAni();
        for (var i = list.Count - 1; i > 0; i--)
        {
            var newer = list[i].Owner.GetComponent<UIRect>();
            var older = list[i - 1].Owner.GetComponent<UIRect>();
            if (newer is not null && older is not null)
            {
                var n = newer.AnchoredPosition;
                older.AnchoredPosition = new Vector2(n.X + oblique_offset_x, n.Y + ((older.Rect.Height + newer.Rect.Height) * 0.5f) + txt_space);
            }

            var animation = Animation(list[i - 1].Owner);
            animation.PlayUpPosAni();
            animation.PlayAlphaAni();
        }
    }

    private BattleTextAnimation Animation(SceneObject item)
    {
        if (!_aniDic.TryGetValue(item.InstanceId, out var animation))
        {
            animation = new BattleTextAnimation(item);
            _aniDic[item.InstanceId] = animation;
        }

        animation.SetAniTime(uppos_time, downpos_time, alpha_time, alpha_delaytime);
        return animation;
    }

    private bool Return(SceneObject item, GameObjectPool pool)
    {
        var id = item.InstanceId;
        if (_itemParent.Remove(id, out var parentId) && _goDic.TryGetValue(parentId, out var list))
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Owner == item)
                {
                    list.RemoveAt(i);
                    break;
                }
            }
        }

        if (_aniDic.TryGetValue(id, out var animation))
        {
            animation.StopAllAni();
        }

        return pool.UnSpawn(item);
    }

    /// <summary>A pool with its release function, made once so that a release allocates nothing.</summary>
    private sealed class TextPool
    {
        public TextPool(TextHPValueCtrl owner, GameObjectPool pool)
        {
            Pool = pool;
            Release = item => owner.Return(item, pool);
        }

        public GameObjectPool Pool { get; }

        public PoolCtrl.ReleaseFunc Release { get; }
    }
}
