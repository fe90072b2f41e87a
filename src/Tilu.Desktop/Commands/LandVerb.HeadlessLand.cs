using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.Levels;
using Tilu.Game.World;

namespace Tilu.Desktop.Commands;

public static partial class LandVerb
{
    /// <summary>The level's land in a scene of its own with a stand-in for the character.</summary>
    private sealed class HeadlessLand
    {
        private readonly FixedStepDriver _driver;
        private readonly SceneObject _tilu;

        private HeadlessLand(FixedStepDriver driver, SceneObject tilu, CrystalLandGenerator generator)
        {
            _driver = driver;
            _tilu = tilu;
            Generator = generator;
        }

        public CrystalLandGenerator Generator { get; }

        public static HeadlessLand Create()
        {
            var driver = new FixedStepDriver(1f / 60f, seed: 1);
            SceneObject? tilu = null;
            CrystalLandGenerator? generator = null;
            driver.Runtime.NewScene("land", s =>
            {
                tilu = s.CreateObject("Tilu");
                tilu.Tag = "Player";
                generator = LandSetup.Build(s, tilu);
            });
            return new HeadlessLand(driver, tilu!, generator!);
        }

        /// <summary>Puts the character on the centre of a cell and runs one frame, so the land rebuilds.</summary>
        public void Visit(int cell)
        {
            _tilu.Transform.Position = new Vector3(15f * cell, 0f, 0f);
            _driver.Step();
            if (Generator.CurrentCell != cell)
                throw new InvalidOperationException($"the land stands for cell {Generator.CurrentCell}, not {cell}");
        }
    }
}
