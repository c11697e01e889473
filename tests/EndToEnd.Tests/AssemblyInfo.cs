// Played games share the guns' class-wide switch (AttackHandler.CanHandle), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
