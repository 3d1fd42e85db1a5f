// The game's managers publish themselves through static fields (ins, Instance, levelNum, ...), so game
// tests share state: run them one at a time, and reset the statics in each fixture.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
