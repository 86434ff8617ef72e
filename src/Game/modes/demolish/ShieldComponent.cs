/*
 * Lets a target stop a limited number of bullets and shows a shield breaking at a given point.
 * ShieldComponent counts the charges and keeps its collider on only while some are left;
 * ShowShield clones the hidden ShieldBehaviour, whose Show places the copy, plays the animation
 * and lets the shards fall. Consume and ShowShield don't call each other, so a caller that wants
 * both must call both. ChildrenRigidbodyComponent separately frees a fixed list of bodies.
 */
using System.Collections;
using System.Numerics;

namespace Demolish;

/// <summary>The demolish target's shield: charges that each stop one bullet and break a copy of the shield visual.</summary>
public class ShieldComponent : Behaviour
{
    public Collider? collider;
    public GameObject? shieldObj;
    public Transform? shieldTrans;
    public Animation? animation;
    public ShieldBehaviour? shield;
    private int _shieldNum;
    private int _consumeNum;

    public int ConsumeNum => _consumeNum;

    /// <summary>Charges left.</summary>
    public int ShieldNum => _shieldNum;

    public void Initialize(int shieldNum)
    {
        _shieldNum = shieldNum;
        _consumeNum = 0;
        if (Object.IsNull(collider)) collider = GetComponent<Collider>();
        CheckEnable();
        shield?.Initialize();
    }

    public void Consume()
    {
        _shieldNum--;
        _consumeNum++;
        CheckEnable();
    }

    public void CheckEnable()
    {
        // With 2 charges the collider stays on after the first Consume and goes off after the
        // second; a start with 0 turns it off at once.
        if (!Object.IsNull(collider)) collider!.enabled = _shieldNum > 0;
    }

    public void ShowShield(Vector3 pos, Vector3 forward)
    {
        if (Object.IsNull(shieldObj) || Object.IsNull(shieldTrans) || Object.IsNull(shield)) return;
        // The template stays hidden and whole, so each call can break a fresh copy.
        var copy = Instantiate(shield!, shield!.transform.parent);
        copy.Show(pos, forward);
    }
}

/// <summary>The breaking shield visual: shown at the contact, its shards fall a second later.</summary>
public class ShieldBehaviour : Behaviour
{
    public GameObject? obj;
    public Transform? trans;
    public Animation? animation;
    public Rigidbody?[] rigidbodies = [];

    /// <summary>
    /// Runs on the template, so copies start hidden with their shards held.
    /// </summary>
    public void Initialize()
    {
        if (!Object.IsNull(obj)) obj!.SetActive(false);
        SetKinematic(true);
    }

    public void Show(Vector3 pos, Vector3 forward)
    {
        if (Object.IsNull(obj) || Object.IsNull(trans)) return;
        trans!.position = pos;
        // A direction no longer than 0.0001 is too short to turn by, so the old rotation stays.
        if (forward.LengthSquared() > 1e-8f) trans.forward = forward;
        obj!.SetActive(true);
        animation?.Play("dunpai_posui");
        StartCoroutine(Fall());
    }

    private IEnumerator Fall()
    {
        yield return new WaitForSeconds(1f);
        SetKinematic(false);
    }

    private void SetKinematic(bool kinematic)
    {
        foreach (var r in rigidbodies)
            if (!Object.IsNull(r)) r!.isKinematic = kinematic;
    }
}

/// <summary>Rigid bodies freed together with the collider that carries this component.</summary>
public class ChildrenRigidbodyComponent : Behaviour
{
    public Rigidbody?[] rigidbodies = [];

    public void ActiveRigidbodies()
    {
        foreach (var r in rigidbodies)
            if (!Object.IsNull(r)) r!.isKinematic = false;
    }
}
