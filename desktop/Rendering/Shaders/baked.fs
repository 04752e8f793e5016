in vec2 fragTexCoord;
in vec2 fragLightCoord;
in vec3 fragLamp;
in float fragFog;
uniform sampler2D texture0;
uniform sampler2D texture1;
uniform vec4 colDiffuse;
uniform vec3 fogColor;
uniform float exposure;
#ifdef FLASH
in vec3 fragPosition;
uniform vec3 viewPosition;
uniform vec4 flashPositionRange;
uniform vec3 flashColor;
#endif
out vec4 finalColor;
void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
#ifdef FLASH
    // Only the flash's own light, added over the plain build's colour. The meshes carry no normals: the face's
    // comes from the slopes of its position, turned to the eye (only front faces are drawn).
    vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
    n = dot(n, viewPosition - fragPosition) < 0.0 ? -n : n;
    vec3 d = flashPositionRange.xyz - fragPosition;
    float dist = length(d);
    float fall = clamp(1.0 - dist * flashPositionRange.w, 0.0, 1.0);
    vec3 flash = flashColor * (fall * fall * max(dot(n, d / max(dist, 0.001)), 0.0));
    finalColor = vec4(albedo.rgb * flash * ((1.0 - fragFog) * exposure), 1.0);
#else
    vec4 baked = texture(texture1, fragLightCoord);
    // The light is stored halved, so lamps near their bulbs may light past white.
    vec3 light = baked.rgb * 2.0 + fragLamp * baked.a;
    // Clamped first, as the screen would clamp it before a backdrop darkened it.
    finalColor = vec4(min(mix(albedo.rgb * light, fogColor, fragFog), 1.0) * exposure, 1.0);
#endif
}
