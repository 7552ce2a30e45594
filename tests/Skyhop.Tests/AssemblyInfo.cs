// The game keeps class-wide state (instances, notification lists, the restart flag), so its
// tests run one at a time; each harness resets that state first (ClassState.ResetAll).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
