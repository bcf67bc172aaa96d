using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// Drives an animal model's animator from its pawn: "speed" while the pawn walks, the walk kind
/// ("moveID"), one-shot requests raised by the pawn (attack, hit, spawn, jump, dodge) passed on
/// at the next animation update, and now and then a bored moment when nothing has been asked
/// of the model for a while. Added to each model by the match controller.
/// </summary>
public class animationController : Component, IAnimationUpdateReceiver
{
    /// <summary>The model's own animator, taken at creation.</summary>
    public CharacterAnimator? animator;

    // One-shot requests; each fires its trigger once at the next animation update.
    public bool attackTrigger, hitTrigger, spawnTrigger, jumpTrigger, dodgeTrigger;

    /// <summary>The pawn the model belongs to; until it is set the animator is left alone.</summary>
    public characterController? charCon;

    /// <summary>The animal character's name.</summary>
    public string myName = "";

    /// <summary>Seconds since the last animation request.</summary>
    public float boredTimer;

    /// <summary>When the next bored animation is due.</summary>
    public float boredTimerGoal;

    public const float BoredWait = 150f, BoredSpread = 30f;

    protected override void OnCreated()
    {
        animator = GetComponent<CharacterAnimator>();
        if (animator == null) Log.Warning($"animationController on \"{Object.Path}\" found no animator on its model");
        RestartBoredTimer();
    }

    private void RestartBoredTimer()
    {
        boredTimer = 0;
        boredTimerGoal = BoredWait + Random.Range(-BoredSpread, BoredSpread);
    }

    protected override void OnFrame()
    {
        boredTimer += Time.Delta;
        if (boredTimer > boredTimerGoal)
        {
            if (animator != null)
            {
                animator.SetInt("boredID", Random.Range(0, 3));
                animator.Fire("boredTrigger");
            }
            RestartBoredTimer();
        }
    }

    /// <summary>Runs on every animation update of the model, in place of moving the model by the animation.</summary>
    public void onAnimationUpdate()
    {
        if (charCon == null || animator == null) return;
        animator.SetFloat("speed", charCon.playerState == characterController.playerStateEnum.Move ? 1f : 0f);
        Pass(ref attackTrigger, "attackTrigger");
        Pass(ref hitTrigger, "hitTrigger");
        Pass(ref spawnTrigger, "spawnTrigger");
        Pass(ref jumpTrigger, "jumpTrigger");
        Pass(ref dodgeTrigger, "dodgeTrigger");
    }

    private void Pass(ref bool flag, string trigger)
    {
        if (!flag) return;
        animator!.Fire(trigger);
        flag = false;
        RestartBoredTimer();
    }

    /// <summary>Chooses the walk: 1 for a walk of one field, 2 for six fields, 0 otherwise.</summary>
    public void setMoveId(int id) => animator?.SetInt("moveID", id);

    public void resetMoveId() => animator?.SetInt("moveID", 0);

    /// <summary>Sends the model straight back to its idle animation.</summary>
    public void backToIdle() => animator?.Fire("idleTrigger");
}
