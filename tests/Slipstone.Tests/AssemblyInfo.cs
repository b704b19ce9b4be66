// Worlds, the preference store, the audio backend and the web transport are process-wide statics:
// tests that create them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
