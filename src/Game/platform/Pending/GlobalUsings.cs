global using Ironshift.Game.Platform.PendingMembers;
