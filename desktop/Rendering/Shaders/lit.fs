in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
flat in vec3 fragTint;
flat in float fragSun;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 viewPosition;
uniform int unlit;
uniform float exposure;
#if LIGHTS > 0
uniform vec4 lightPositionRange[LIGHTS];
uniform vec3 lightColor[LIGHTS];
#endif
out vec4 finalColor;
void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * vec4(fragTint, 1.0);
    vec3 color = albedo.rgb;
    float viewDistance = length(viewPosition - fragPosition);
    if (unlit == 0)
    {
        vec3 n = normalize(fragNormal);
        vec3 toView = (viewPosition - fragPosition) / max(viewDistance, 0.0001);
        float sun = max(dot(n, sunDirection), 0.0);
        vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * (sun * fragSun);
        #if LIGHTS > 0
        for (int i = 0; i < LIGHTS; i++)
        {
            vec3 d = lightPositionRange[i].xyz - fragPosition;
            float dist = length(d);
            float fall = clamp(1.0 - dist * lightPositionRange[i].w, 0.0, 1.0);
            light += lightColor[i] * fall * fall * max(dot(n, d / max(dist, 0.001)), 0.0);
        }
        #endif
        // Powers by multiplication: software GL's pow is a log and an exp per pixel.
        float h = max(dot(n, normalize(toView + sunDirection)), 0.0);
        float h3 = h * h * h;
        float h6 = h3 * h3;
        float h12 = h6 * h6;
        float sheen = h12 * h12;
        float r = 1.0 - max(dot(n, toView), 0.0);
        float rim = r * r * r * 0.12;
        color = albedo.rgb * light + sunColor * (sheen * 0.12 * fragSun) + ambientSky * rim;
    }
    float fog = clamp((viewDistance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    // Clamped first, as the screen would clamp it before a backdrop darkened it.
    finalColor = vec4(min(mix(color, fogColor, fog), 1.0) * exposure, albedo.a);
}
