/*
 * Turns the static PlayerJump event into the animator's "Jump" trigger, subscribed only while the
 * behaviour is enabled.
 */
using Engine;
using Engine.Animation;

/// <summary>Plays the character's jump animation on every jump.</summary>
public sealed class CharacterAnimationController : Behaviour
{
    public Animator? anim;

    protected override void OnEnabled() => PlayerController.PlayerJump += OnPlayerJump;

    protected override void OnDisabled() => PlayerController.PlayerJump -= OnPlayerJump;

    protected override void OnStarted() => anim = GetComponent<Animator>();

    private void OnPlayerJump()
    {
        // Without a live animator, as before OnStarted has looked it up, the jump goes unanimated.
        if (anim.IsAlive() && GameManager.Instance is { GameState: GameState.Playing }) anim.SetTrigger("Jump");
    }
}
