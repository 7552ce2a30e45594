using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The character-selection row: one model per roster character, dragged sideways, gliding so the
/// nearest one stands enlarged at the centre and turns slowly. Locked models are tinted; below the
/// row the coin balance, the centred character's price and one of select / unlock / locked.
/// </summary>
public partial class CharacterScroller : SingletonBehaviour<CharacterScroller>
{
    public float minScale = 1.0f;
    public float maxScale = 1.5f;
    public float characterSpace = 3.0f;
    public float moveForwardAmount = 2.0f;
    public float swipeThresholdX = 5.0f;
    public float swipeThresholdY = 30.0f;
    public float rotateSpeed = 30.0f;
    public float snapTime = 0.3f;
    public float resetRotateSpeed = 180.0f;
    public float scrollSpeedFactor = 0.25f;
    public Vector3 centerPoint;
    public Vector3 originalScale = Vector3.One;
    public Vector3 originalRotation = new(0f, -90f, 0f);
    public Text? totalCoins;
    public Text? priceText;
    public Image? priceImg;
    public Button? selectButon;
    public Button? unlockButton;
    public Button? lockButton;
    public Color lockColor = new(0f, 0f, 0f, 1f);
    public List<SceneObject> listCharacter = new();
    public SceneObject? currentCharacter;
    public SceneObject? lastCurrentCharacter;
    private Routine? _rotateRoutine;
    private Vector3 startPos, endPos;
    private float startTime, endTime;
    private bool isCurrentCharacterRotating;
    private bool hasMoved;

    // Only one glide at a time: a second one started on top would add its distance to the first's
    // and carry the row past the centre.
    private Routine? _glideRoutine;

    /// <summary>True while a glide is moving the row.</summary>
    public bool IsGliding => _glideRoutine is { IsDone: false };

    /// <summary>True while the centred model is turning.</summary>
    public bool IsCurrentCharacterRotating => isCurrentCharacterRotating;

    // A newer carousel replaces the older one, whose whole object goes.
    protected override SingletonPolicy Policy => SingletonPolicy.NewestWins;

    protected override void OnStarted()
    {
        lockColor = lockColor with { A = 0f };

        var templates = CharacterManager.Instance?.characters ?? [];
        int currentIndex = templates.Length == 0
            ? 0
            : Math.Clamp(CharacterManager.Instance!.CurrentCharacterIndex, 0, templates.Length - 1);

        centerPoint = Transform.TransformPoint(centerPoint);

        int layer = Engine.Layers.LayerNamed(CharacterSelectionLayer);
        var resting = MathUtil.FromEuler(originalRotation);
        for (int i = 0; i < templates.Length; i++)
        {
            var model = Engine.Instantiate(templates[i], new Vector3(centerPoint.X, -2f, centerPoint.Z), resting);
            var data = model.GetComponent<Character>();
            if (data is not null) data.characterSequenceNumber = i;
            listCharacter.Add(model);
            model.Transform.LocalScale = originalScale;
            if (data is not null) SetCharacterColor(model, data);
            model.Transform.SetParent(Transform, keepWorldPlacement: true);
            model.Transform.LocalPosition += new Vector3(characterSpace * (i - currentIndex), 0f, 0f);
            if (layer >= 0) model.Layer = layer;
        }

        if (listCharacter.Count > 0)
        {
            currentCharacter = listCharacter[currentIndex];
            var tf = currentCharacter.Transform;
            tf.LocalScale = originalScale * maxScale;
            tf.LocalPosition += new Vector3(0f, 0f, moveForwardAmount);
        }
        lastCurrentCharacter = null;
        StartRotateCurrentCharacter();
    }

    protected override void OnEnabled()
    {
        // The arrows turn the row here; they must not also move the focus or tap the game behind.
        ClaimKeys();
        CentreOnChosen();
        if (currentCharacter.IsAlive()) StartRotateCurrentCharacter();
    }

    protected override void OnDisabled()
    {
        Engine.Router.ReleaseKeys(this);
        // The engine stops our routines when the object goes inactive; the flags follow.
        isCurrentCharacterRotating = false;
        _rotateRoutine = null;
        _glideRoutine = null;
    }

    protected override void OnUpdate()
    {
        HandlePointer();
        HandleKeys();
        UpdateDisplay();
    }

    /// <summary>The render layer the row and its camera use.</summary>
    public const string CharacterSelectionLayer = "CharacterSelectionUI";

    /// <summary>The centre point in the carousel's own space (it is kept in world space).</summary>
    private Vector3 LocalCenter => Transform.InverseTransformPoint(centerPoint);

    private void HandlePointer()
    {
        var input = Engine.Input;
        float now = (float)Engine.Time.Time;
        if (input.PointerDown)
        {
            startPos = new Vector3(input.PointerPosition, 0f);
            startTime = now;
            hasMoved = false;
        }
        else if (input.PointerHeld)
        {
            endPos = new Vector3(input.PointerPosition, 0f);
            endTime = now;
            float dx = MathF.Abs(startPos.X - endPos.X);
            float dy = MathF.Abs(startPos.Y - endPos.Y);
            float interval = endTime - startTime;
            // A paused clock gives no interval to measure a speed over: wait for time to pass.
            if (dx >= swipeThresholdX && dy <= swipeThresholdY && interval > 0f)
            {
                hasMoved = true;
                if (isCurrentCharacterRotating) StopRotateCurrentCharacter(true);
                float direction = startPos.X - endPos.X < 0f ? 1f : -1f;
                float speed = dx / interval;
                var move = new Vector3(direction * (speed / 10f) * scrollSpeedFactor * Engine.Time.DeltaTime, 0f, 0f);
                foreach (var model in listCharacter) MoveAndScale(model.Transform, move);
                startPos = endPos;
                startTime = endTime;
            }
        }

        if (input.PointerUp && hasMoved)
        {
            lastCurrentCharacter = currentCharacter;
            currentCharacter = FindCharacterNearestToCenter();
            if (currentCharacter is not null) StartGlide(LocalCenter.X - currentCharacter.Transform.LocalPosition.X);
        }
    }

    /// <summary>The character under the centre now: the one a drag is passing over, else the centred one.</summary>
    public SceneObject? CentredCharacter => hasMoved && Engine.Input.PointerHeld ? FindCharacterNearestToCenter() : currentCharacter;

    /// <summary>The screen opens on the character in use, not on the last one browsed.</summary>
    public void CentreOnChosen()
    {
        if (listCharacter.Count == 0 || CharacterManager.Instance is not { } manager) return;
        var chosen = listCharacter[Math.Clamp(manager.CurrentCharacterIndex, 0, listCharacter.Count - 1)];
        if (_glideRoutine is { IsDone: false }) StopRoutine(_glideRoutine);
        _glideRoutine = null;
        var shift = new Vector3(LocalCenter.X - chosen.Transform.LocalPosition.X, 0f, 0f);
        foreach (var model in listCharacter) MoveAndScale(model.Transform, shift);
        if (chosen == currentCharacter) return;
        if (currentCharacter is not null) currentCharacter.Transform.Rotation = MathUtil.FromEuler(originalRotation);
        currentCharacter = chosen;
        lastCurrentCharacter = null;
        StartRotateCurrentCharacter();
    }

    private void UpdateDisplay()
    {
        var coins = Tovak.CoinManager.Instance;
        if (totalCoins is not null && coins.IsAlive()) totalCoins.SetNumber(coins.Coins);

        var data = currentCharacter?.GetComponent<Character>();
        if (data is null) return;
        // A price only for what is still to buy.
        if (data.isFree || data.IsUnlocked)
        {
            if (priceText is not null) priceText.Owner.SetActive(false);
            if (priceImg is not null) priceImg.Owner.SetActive(false);
        }
        else
        {
            if (priceText is not null)
            {
                priceText.Owner.SetActive(true);
                priceText.SetNumber(data.price);
            }
            if (priceImg is not null) priceImg.Owner.SetActive(true);
        }

        if (currentCharacter == lastCurrentCharacter) return;
        if (data.IsUnlocked)
        {
            SetShown(unlockButton, false);
            SetShown(lockButton, false);
            SetShown(selectButon, true);
        }
        else
        {
            SetShown(selectButon, false);
            bool affordable = coins.IsAlive() && coins.Coins >= data.price;
            SetShown(unlockButton, affordable);
            SetShown(lockButton, !affordable);
        }
    }

    private static void SetShown(Button? button, bool shown) => button?.Owner.SetActive(shown);

    /// <summary>Tints every renderer of the model: white when unlocked, else the lock colour.</summary>
    public void SetCharacterColor(SceneObject character, Character data)
    {
        var tint = data.IsUnlocked ? Color.White : lockColor;
        foreach (var renderer in character.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.IsAlive()) renderer.SetColor(MeshRenderer.ColorProperty, tint);
        }
    }

    /// <summary>Moves one model along the row and scales / pushes it forward by its nearness to the centre.</summary>
    public void MoveAndScale(Transform tf, Vector3 moveVector)
    {
        tf.LocalPosition += moveVector;
        var c = LocalCenter;
        var local = tf.LocalPosition;
        float d = MathF.Abs(local.X - c.X);
        float half = characterSpace * 0.5f;
        if (d < half)
        {
            float f = 1f - d / half;
            tf.LocalScale = originalScale * MathUtil.Lerp(minScale, maxScale, f);
            tf.LocalPosition = local with { Z = c.Z + MathUtil.Lerp(0f, moveForwardAmount, f) };
        }
        else
        {
            tf.LocalScale = originalScale * minScale;
            tf.LocalPosition = local with { Z = c.Z };
        }
    }

    /// <summary>The model nearest the centre along the row; a tie goes to the earlier one.</summary>
    public SceneObject? FindCharacterNearestToCenter()
    {
        var c = LocalCenter;
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var model in listCharacter)
        {
            float d = MathF.Abs(model.Transform.LocalPosition.X - c.X);
            if (d < best)
            {
                best = d;
                nearest = model;
            }
        }
        return nearest;
    }

    private void StartGlide(float snapDistance)
    {
        if (_glideRoutine is { IsDone: false }) StopRoutine(_glideRoutine);
        _glideRoutine = StartRoutine(SnapAndRotate(snapDistance));
    }

    /// <summary>Glides the row by the distance in about <see cref="snapTime"/>, then turns the centred model.</summary>
    public IEnumerator SnapAndRotate(float snapDistance)
    {
        float abs = MathF.Abs(snapDistance);
        if (abs > 0f)
        {
            float speed = abs / snapTime;
            float sign = snapDistance / abs;
            float moved = 0f;
            var sound = Tovak.SoundManager.Instance;
            if (sound is not null) sound.PlaySound(sound.tick);
            while (MathF.Abs(moved) < abs)
            {
                float left = MathF.Abs(abs - MathF.Abs(moved));
                float step = Math.Clamp(sign * speed * Engine.Time.DeltaTime, -left, left);
                var move = new Vector3(step, 0f, 0f);
                foreach (var model in listCharacter) MoveAndScale(model.Transform, move);
                moved += step;
                yield return null;
            }
        }

        if (currentCharacter != lastCurrentCharacter || !isCurrentCharacterRotating)
        {
            StartRotateCurrentCharacter();
        }
    }

    public void StartRotateCurrentCharacter()
    {
        if (_rotateRoutine is not null) StopRoutine(_rotateRoutine);
        isCurrentCharacterRotating = false;
        if (currentCharacter is null) return;
        _rotateRoutine = StartRoutine(CRRotateCharacter(currentCharacter.Transform));
        isCurrentCharacterRotating = true;
    }

    public void StopRotateCurrentCharacter(bool resetRotation = false)
    {
        if (_rotateRoutine is not null) StopRoutine(_rotateRoutine);
        _rotateRoutine = null;
        isCurrentCharacterRotating = false;
        if (resetRotation && currentCharacter is not null) StartRoutine(CRResetCharacterRotation(currentCharacter.Transform));
    }

    public IEnumerator CRRotateCharacter(Transform charTf)
    {
        while (true)
        {
            // About its own up axis, whatever it leans.
            charTf.LocalRotation *= MathUtil.FromEuler(0f, rotateSpeed * Engine.Time.DeltaTime, 0f);
            yield return null;
        }
    }

    public IEnumerator CRResetCharacterRotation(Transform charTf)
    {
        var start = charTf.EulerAngles;
        var end = originalRotation;
        float duration = MathF.Abs(end.Y - start.Y) / resetRotateSpeed;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Engine.Time.DeltaTime;
            // Float lerp can miss its end by a rounding step; the last step must land on it.
            var angles = elapsed >= duration ? end : MathUtil.Lerp(start, end, elapsed / duration);
            charTf.Rotation = MathUtil.FromEuler(angles);
            yield return null;
        }
    }

    /// <summary>Buys the centred character when the coins cover its price.</summary>
    public void UnlockCharacter()
    {
        var data = currentCharacter?.GetComponent<Character>();
        if (data is null || !data.Unlock()) return;
        SetCharacterColor(currentCharacter!, data);
        SetShown(unlockButton, false);
        SetShown(selectButon, true);
        var sound = Tovak.SoundManager.Instance;
        if (sound is not null) sound.PlaySound(sound.unlock);
    }

    /// <summary>Stores the centred character as the choice and dresses the player in it, unless the run has ended.</summary>
    public void SelectCharacter()
    {
        var data = currentCharacter?.GetComponent<Character>();
        var manager = CharacterManager.Instance;
        if (data is null || manager is null) return;
        manager.CurrentCharacterIndex = data.characterSequenceNumber;
        if (GameManager.Instance is { GameState: GameState.GameOver }) return;
        var player = PlayerController.Instance;
        var template = manager.CurrentCharacterTemplate();
        if (player is not null && template is not null) player.ReplacePlayerMesh(template);
    }
}
